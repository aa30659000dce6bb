using System.Numerics;
using Vinzar.Platform.Math;
using Vinzar.Platform.Rendering;
using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>
/// The race ghost: an object switched off until a race begins, with an empty model object that
/// <see cref="GhostLook"/> fills with a copy of the player's hero, a hand point (replaced by the copy's hand), a
/// trail and a rope of its own, all in the ghost's colour. The rope stands at the top level, as the player's does
/// once a level begins, because it is placed in world space.
/// </summary>
public static class GhostPrefab
{
    /// <summary>The ghost's colour: a pale, glowing blue that no hero skin has, half see-through.</summary>
    public static readonly Color GhostColor = new(0.4f, 0.9f, 1f, 0.55f);
    static readonly Color GhostGlow = new(0.2f, 0.5f, 0.65f);
    // Matches the player's hand point and rope, so the copy's rope reads the same from the camera.
    static readonly Vector3 HandPoint = new(0f, 0.92f, 0f);
    const float RopeThickness = 1.6f;

    public static DemoHero Build()
    {
        var obj = new SceneObject("DemoHero");
        obj.SetActive(false);
        var look = new Material("Ghost", GhostColor) { Emission = GhostGlow };

        var unit = new SceneObject("UnitTM", obj.Transform);
        // As big as the player's hero, whose model the copy is.
        unit.Transform.LocalScale = new Vector3(HeroSize.ModelScale);
        var hand = new SceneObject("HandTM", unit.Transform);
        hand.Transform.LocalPosition = HandPoint;

        var trailObject = new SceneObject("Trail", obj.Transform);
        trailObject.Transform.LocalPosition = new Vector3(0f, 0f, 0.3f);
        TrailRenderer trail = trailObject.AddComponent(new TrailRenderer
        {
            Time = 0.35f,
            StartWidth = 0.5f,
            EndWidth = 0f,
            StartColor = GhostColor.WithAlpha(0.45f),
            EndColor = GhostColor.WithAlpha(0f),
            MinVertexDistance = 0.15f,
        });

        var ropeObject = new SceneObject("GhostRope");
        ropeObject.Transform.LocalScale = new Vector3(1f, RopeThickness, RopeThickness);
        var piece = new SceneObject("RopeModel", ropeObject.Transform);
        piece.Transform.LocalPosition = new Vector3(-0.5f, 0f, 0f);
        piece.Transform.LocalRotation = Rotations.FromEuler(0f, 0f, -90f);
        piece.AddComponent(new MeshRenderer(Mesh.RopePiece, new Material("GhostRope", GhostColor.WithAlpha(0.6f)) { Emission = GhostGlow }) { CastShadow = false });
        Rope rope = ropeObject.AddComponent(new Rope());
        ropeObject.SetActive(false);

        GhostLook dresser = obj.AddComponent(new GhostLook { Material = look, UnitTM = unit.Transform });
        return obj.AddComponent(new DemoHero
        {
            UnitTM = unit.Transform,
            HandTM = hand.Transform,
            Trail = trail,
            Rope = rope,
            Look = dresser,
        });
    }
}
