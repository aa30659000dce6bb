/*
 * Builds the objects behind a PlayEffects component: particle bursts, growing rings and a rope
 * flash, gathered under one root. Build is the entry point; it calls the three private helpers,
 * each of which creates a child object, sets up its component and returns it to be stored in a
 * field of PlayEffects. No built object is kept here, so a second call makes a complete second
 * set. Rings and the flash wait as inactive objects, while the particle objects stay active with
 * automatic play off.
 */
using System.Numerics;
using Vinzar.Platform.Math;
using Vinzar.Platform.Rendering;
using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>
/// The effects of the hero's moments (<see cref="PlayEffects"/>): water droplets and a ripple, sparks and a ring
/// round a hanger with a flash along the rope, bits and a ring off a trampoline. Each is built once, switched
/// off until played.
/// </summary>
public static class EffectPrefabs
{
    static readonly Color Foam = Color.FromHex("#E8F6FF");
    static readonly Color Spray = Color.FromHex("#7CC8FF");
    static readonly Color Gold = Color.FromHex("#FFE27A");
    static readonly Color Pink = Color.FromHex("#FF6FA3");

    public static PlayEffects Build(Transform? parent = null)
    {
        var root = new SceneObject("PlayEffects", parent);
        // The initializer runs before AddComponent, so the children exist and the fields set here
        // are filled by the time the component is attached to the root.
        return root.AddComponent(new PlayEffects
        {
            Droplets = Particles(root.Transform, "Droplets", Foam, Spray, new FloatRange(9f, 20f), new FloatRange(0.45f, 1.0f),
                gravity: 2.2f, cone: 28f, up: true, lifetime: new FloatRange(0.6f, 1.1f)),
            Ripple = Ring(root.Transform, "Ripple", Color.White.WithAlpha(0.95f), 0.8f, 1f, 7f),
            HangerRing = Ring(root.Transform, "HangerRing", Gold.WithAlpha(0.95f), 0.22f, 1f, 3.2f),
            Sparks = Particles(root.Transform, "Sparks", Gold, Color.White, new FloatRange(3f, 7f), new FloatRange(0.15f, 0.3f),
                gravity: 0.3f, cone: 0f, up: false, additive: true),
            Flash = RopeFlashLine(root.Transform),
            PadRing = Ring(root.Transform, "PadRing", Pink.WithAlpha(0.9f), 0.3f, 1f, 5f),
            Bits = Particles(root.Transform, "Bits", Pink, Color.White, new FloatRange(6f, 12f), new FloatRange(0.2f, 0.45f),
                gravity: 1.5f, cone: 40f, up: true),
        });
    }

    /// <summary>
    /// A cone of 0, as for Sparks, selects the sphere shape, which needs no upward turn; 28 or 40
    /// selects a cone. Without a lifetime argument particles last 0.45 to 0.8 s; only Droplets
    /// passes its own.
    /// </summary>
    static ParticleSystem Particles(Transform parent, string name, Color a, Color b, FloatRange speed, FloatRange size,
        float gravity, float cone, bool up, bool additive = false, FloatRange? lifetime = null)
    {
        var obj = new SceneObject(name, parent);
        // A cone opens along the object's forward axis: turned to point up for the fountains.
        if (up) obj.Transform.Rotation = Rotations.FromEuler(-90f, 0f, 0f);
        // With PlayOnAwake off and RateOverTime at 0, passing time emits nothing: particles need
        // an explicit emission. World space keeps those in flight where they are when the object
        // moves.
        return obj.AddComponent(new ParticleSystem
        {
            Looping = false,
            PlayOnAwake = false,
            Duration = 1f,
            StartLifetime = lifetime ?? new FloatRange(0.45f, 0.8f),
            StartSpeed = speed,
            StartSize = size,
            StartColor = a,
            StartColorB = b,
            GravityModifier = gravity,
            Drag = 0.5f,
            RateOverTime = 0f,
            MaxParticles = 120,
            Shape = cone > 0f ? ParticleShape.Cone : ParticleShape.Sphere,
            ConeAngle = cone,
            ShapeRadius = 0.4f,
            SimulationSpace = ParticleSimulationSpace.World,
            EndSizeScale = 0.3f,
            EndColorScale = new Color(1f, 1f, 1f, 0f),
            Additive = additive,
        });
    }

    /// <summary>
    /// Each call makes its own material and hands it to both the renderer and the RingPulse, so
    /// recolouring one ring through it leaves the other rings alone.
    /// </summary>
    static RingPulse Ring(Transform parent, string name, Color color, float duration, float start, float end)
    {
        var obj = new SceneObject(name, parent);
        var material = new Material(name, color) { Unlit = true };
        var ring = new SceneObject("Torus", obj.Transform);
        ring.AddComponent(new MeshRenderer(Mesh.Torus, material) { CastShadow = false });
        obj.SetActive(false);
        return obj.AddComponent(new RingPulse { Material = material, Color = color, Duration = duration, StartScale = start, EndScale = end });
    }

    static RopeFlash RopeFlashLine(Transform parent)
    {
        var obj = new SceneObject("RopeFlash", parent);
        obj.Transform.LocalScale = new Vector3(1f, 2.6f, 2.6f);
        var material = new Material("RopeFlash", Color.White) { Unlit = true };
        var piece = new SceneObject("Piece", obj.Transform);
        // The piece runs along +y from 0 to 1; turned onto x and centred, as the hero's rope is.
        piece.Transform.LocalPosition = new Vector3(-0.5f, 0f, 0f);
        piece.Transform.LocalRotation = Rotations.FromEuler(0f, 0f, -90f);
        piece.AddComponent(new MeshRenderer(Mesh.RopePiece, material) { CastShadow = false });
        obj.SetActive(false);
        return obj.AddComponent(new RopeFlash { Material = material, Color = Color.White.WithAlpha(0.95f) });
    }
}
