using System.Numerics;
using Brellic;
using Vinzar.Platform.Physics;
using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>
/// The level's moving bars and platforms as a person watching the screen sees them: where each is now and how it
/// has been moving over the last step, in the plane of play. From that a person reads where a part will be a
/// moment later (carrying its motion on as it goes) and whether a flight would meet it; nothing here knows the
/// parts' paths or timings beyond what the screen shows.
/// </summary>
public sealed class SeenMovingParts
{
    /// <summary>One moving box: its half sizes, and its centre and turn (radians about z) now and one step before.</summary>
    sealed class Part
    {
        public required Transform Transform;
        public required Vector2 Half;
        public Vector2 Centre, LastCentre;
        public float Angle, LastAngle;
        public bool Seen;
    }

    readonly List<Part> _Parts = new();

    /// <summary>Metres of room a person keeps between the hero and a moving part when judging a flight.</summary>
    public const float Room = 0.6f;

    public SeenMovingParts(LevelAPI level)
    {
        var movers = new List<MoverA>();
        var turners = new List<RotatorA>();
        level.SceneObject.GetComponentsInChildren(movers);
        level.SceneObject.GetComponentsInChildren(turners);
        var objects = new HashSet<SceneObject>();
        foreach (MoverA m in movers) objects.Add(m.SceneObject);
        foreach (RotatorA r in turners) objects.Add(r.SceneObject);
        foreach (SceneObject o in objects)
        {
            BoxCollider? box = o.GetComponent<BoxCollider>();
            if (box == null) continue;
            Vector3 scale = o.Transform.LocalScale;
            _Parts.Add(new Part { Transform = o.Transform, Half = new Vector2(box.Size.X * scale.X, box.Size.Y * scale.Y) * 0.5f });
        }
    }

    public int Count => _Parts.Count;

    /// <summary>Takes in where the parts are after a step; the motion seen is the change since the last look.</summary>
    public void Look()
    {
        foreach (Part p in _Parts)
        {
            Vector3 at = p.Transform.Position;
            float angle = AngleAboutZ(p.Transform.Rotation);
            p.LastCentre = p.Seen ? p.Centre : new Vector2(at.X, at.Y);
            p.LastAngle = p.Seen ? p.Angle : angle;
            p.Centre = new Vector2(at.X, at.Y);
            p.Angle = angle;
            p.Seen = true;
        }
    }

    /// <summary>
    /// Whether a hero thrown now from <paramref name="position"/> at <paramref name="velocity"/>, let go of after
    /// <paramref name="delay"/> seconds, would meet a moving part as a person reads them within
    /// <paramref name="seconds"/> of flight.
    /// </summary>
    public bool InTheWay(Vector2 position, Vector2 velocity, float delay, float seconds, float gravity)
    {
        if (_Parts.Count == 0) return false;
        const float dt = 1f / 30f;
        Vector2 p = position + velocity * delay, v = velocity;
        for (float t = 0f; t <= seconds; t += dt)
        {
            foreach (Part part in _Parts)
                if (Meets(part, p, delay + t)) return true;
            v.Y += gravity * dt;
            p += v * dt;
        }
        return false;
    }

    /// <summary>Whether the hero's body about its pivot at <paramref name="pivot"/> overlaps the part as read <paramref name="ahead"/> seconds on.</summary>
    static bool Meets(Part part, Vector2 pivot, float ahead)
    {
        float steps = ahead / TouchSchedule.StepSeconds;
        Vector2 centre = part.Centre + (part.Centre - part.LastCentre) * steps;
        float turn = part.Angle - part.LastAngle;
        if (turn > MathF.PI) turn -= 2f * MathF.PI;
        if (turn < -MathF.PI) turn += 2f * MathF.PI;
        float angle = part.Angle + turn * steps;
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        float r = HeroSize.HalfWidth + Room;
        // Feet, middle and head of the hero.
        for (int i = 0; i < 3; i++)
        {
            float y = i switch { 0 => -HeroSize.FeetBelowPivot + HeroSize.HalfWidth, 1 => 0f, _ => HeroSize.HalfWidth };
            Vector2 d = new Vector2(pivot.X, pivot.Y + y) - centre;
            float lx = d.X * cos + d.Y * sin, ly = -d.X * sin + d.Y * cos;
            if (MathF.Abs(lx) <= part.Half.X + r && MathF.Abs(ly) <= part.Half.Y + r) return true;
        }
        return false;
    }

    static float AngleAboutZ(Quaternion q) => MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
}
