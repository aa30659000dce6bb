using System.Numerics;
using Vinzar.Platform.Math;
using Vinzar.Platform.Rendering;
using Vinzar.Platform.Runtime;
using static Vinzar.ModelKit;

namespace Vinzar;

/// <summary>
/// The sphere hero: a ball of its skin's colour with big eyes and a smile on the side it looks at (+x), a white
/// stripe edged in dark lines round it from side to side over its crown, and a ring on top that the rope hooks. Its
/// joints: <c>Ball</c> moves and squashes the ball (scale), <c>Ball/Roll</c> turns it, and the rope's end sits on
/// the ring, so it goes round with the roll. The ball rests on the hero's soles (its bottom at −0.78).
/// </summary>
internal static class SphereModel
{
    public const float Radius = 0.56f;
    public const string Ball = "Ball";
    public const string Roll = "Ball/Roll";

    /// <summary>Where the ball's centre rests in the model.</summary>
    public static readonly Vector3 Centre = new(0f, -0.22f, 0f);

    static readonly HeroModel.MeshCache Meshes = new();

    public static HeroModel Build(Transform parent)
    {
        var (unit, root, animator) = HeroModel.Frame(parent, HeroClips.Sphere);
        var ball = new SceneObject("Ball", root) { Layer = LayerType.Hero };
        ball.Transform.LocalPosition = Centre;
        var roll = new SceneObject("Roll", ball.Transform) { Layer = LayerType.Hero };
        var skin = new Material("SphereSkin", Color.FromHex("#3D8BFF"));
        MeshRenderer body = HeroModel.Piece(roll.Transform, "Body", Meshes.Get("SphereBody", Body), skin);

        var hand = new SceneObject(Skeleton.RopePoint, roll.Transform) { Layer = LayerType.Hero };
        hand.Transform.LocalPosition = new Vector3(0f, Radius + 0.1f, 0f);
        return new HeroModel { Unit = unit, Root = root, Hand = hand.Transform, Animator = animator, Body = body };
    }

    static void Body(MeshBuilder b)
    {
        Ellipsoid(b, Matrix4x4.Identity, new Vector3(Radius), 10, 16, Tinted);

        // The stripe runs round the ball across the plane of play, from the camera's side over the crown to the far
        // side, beside the face: rolling turns it like a clock's hand, a spin sweeps it round to face the camera.
        Matrix4x4 across = Matrix4x4.CreateRotationY(MathF.PI * 0.5f);
        Band(b, across, Radius + 0.004f, 0.012f, 0.085f, 0f, 360f, 20, 3, Fixed("#FFFFFF"));
        for (int side = -1; side <= 1; side += 2)
        {
            float offset = side * 0.09f;
            float ring = MathF.Sqrt(Radius * Radius - offset * offset) + 0.006f;
            Band(b, At(0f, 0f, offset) * across, ring, 0.01f, 0.012f, 0f, 360f, 20, 2, Fixed("#23232B"));
        }

        for (int side = -1; side <= 1; side += 2)
        {
            Vector3 dir = Vector3.Normalize(new Vector3(MathF.Cos(0.3f), MathF.Sin(0.3f), side * 0.36f));
            Matrix4x4 face = Matrix4x4.CreateFromQuaternion(Rotations.FromToRotation(Vector3.UnitX, dir));
            Ellipsoid(b, face * At(dir * (Radius - 0.035f)), new Vector3(0.07f, 0.135f, 0.1f), 5, 8, Fixed("#FFFFFF"));
            Ellipsoid(b, face * At(dir * (Radius + 0.015f) + new Vector3(0f, -0.015f, 0f)), new Vector3(0.04f, 0.075f, 0.058f), 4, 6, Fixed("#15151C"));
            Ellipsoid(b, face * At(dir * (Radius + 0.045f) + new Vector3(0f, 0.02f, -side * 0.01f)), new Vector3(0.01f, 0.02f, 0.018f), 2, 4, Fixed("#FFFFFF"));
        }
        HumanModel.Smile(b, new Vector3(Radius - 0.02f, -0.13f, 0f), 0.1f, Fixed("#2A1A1E"));

        // The ring on top, standing across the ball so that it shows from the side.
        Disc(b, At(0f, Radius - 0.005f, 0f), 0.07f, 0.07f, 0.05f, 8, Fixed("#3A3A44"));
        Torus(b, At(0f, Radius + 0.09f, 0f), 0.065f, 0.022f, 10, 4, Fixed("#3A3A44"));
    }
}
