/*
 * Puts a clean runtime around each derived test and gives tests short ways to fill and advance it.
 * xUnit makes a new instance per test case, so the constructor and Dispose bracket one case: the
 * first resets the static engine state, silences the console log and starts collecting errors, the
 * second undoes that. A test builds objects with the builder methods, calls Step to drive
 * FrameLoop, then reads bodies, casts rays or looks at an EventRecorder placed on an object.
 * Runtime and log are static, so derived tests must not run in parallel.
 */
using System.Numerics;
using Vinzar.Platform.Physics;
using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.Tests.Physics;

/// <summary>
/// Base of the physics tests: a fresh runtime, frames of exactly one physics step, and small builders for bodies
/// and colliders.
/// </summary>
public abstract class PhysicsTest : IDisposable
{
    /// <summary>
    /// Seconds per frame: 50 steps make one simulated second, which the expected distances in the
    /// tests rely on.
    /// </summary>
    protected const float Dt = 0.02f;
    readonly bool _WasToConsole;
    protected readonly List<string> Errors = new();
    /// <summary>
    /// Kept in a field because unsubscribing from the static event needs an equal delegate.
    /// </summary>
    readonly Action<LogLevel, string> _OnLog;

    protected PhysicsTest()
    {
        // Reset comes before the subscription, so errors logged while old state is cleared do not
        // land in this test's list.
        EngineRuntime.Reset();
        _WasToConsole = Log.ToConsole;
        Log.ToConsole = false;
        _OnLog = (level, text) => { if (level == LogLevel.Error) Errors.Add(text); };
        Log.Written += _OnLog;
    }

    public virtual void Dispose()
    {
        // Unsubscribing first keeps teardown errors out of the list; the console setting returns
        // last, so the reset stays quiet too.
        Log.Written -= _OnLog;
        EngineRuntime.Reset();
        Log.ToConsole = _WasToConsole;
    }

    /// <summary>Runs <paramref name="steps"/> frames of one physics step each.</summary>
    protected static void Step(int steps = 1)
    {
        for (int i = 0; i < steps; i++) FrameLoop.RunFrame(Dt);
    }

    protected static SceneObject Obj(string name, Vector3 position, Transform? parent = null, int layer = 0)
    {
        var o = new SceneObject(name, parent);
        o.Layer = layer;
        // A root is placed in world space, a child relative to its parent.
        if (parent == null) o.Transform.Position = position;
        else o.Transform.LocalPosition = position;
        return o;
    }

    /// <summary>A static box (no body).</summary>
    protected static BoxCollider StaticBox(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        SceneObject o = Obj(name, position, layer: layer);
        return o.AddComponent(new BoxCollider { Size = size, IsTrigger = trigger });
    }

    /// <summary>A ground slab whose top face is at y = 0.</summary>
    protected static BoxCollider Ground(float width = 40f) => StaticBox("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(width, 1f, width));

    protected static Rigidbody DynamicBox(string name, Vector3 position, Vector3 size, float mass = 1f, int layer = 0)
    {
        SceneObject o = Obj(name, position, layer: layer);
        Rigidbody rb = o.AddComponent(new Rigidbody { Mass = mass });
        o.AddComponent(new BoxCollider { Size = size });
        return rb;
    }

    protected static Rigidbody DynamicSphere(string name, Vector3 position, float radius, float mass = 1f, int layer = 0)
    {
        SceneObject o = Obj(name, position, layer: layer);
        Rigidbody rb = o.AddComponent(new Rigidbody { Mass = mass });
        o.AddComponent(new SphereCollider { Radius = radius });
        return rb;
    }

    /// <summary>
    /// The limit itself counts as near; a NaN coordinate makes the comparison false, so a broken
    /// pose fails the assertion.
    /// </summary>
    protected static bool Near(Vector3 a, Vector3 b, float tolerance) => Vector3.Distance(a, b) <= tolerance;
}

/// <summary>Writes down every physics notification its object receives.</summary>
internal sealed class EventRecorder : Component
{
    public readonly List<string> Lines = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector3> RelativeVelocities = new();
    public readonly List<int> ContactCounts = new();
    public readonly List<float> Separations = new();

    protected internal override void OnContactBegin(Collision collision)
    {
        Lines.Add($"contact {collision.SceneObject.Name} @{Time.FrameCount}");
        ContactCounts.Add(collision.ContactCount);
        RelativeVelocities.Add(collision.RelativeVelocity);
        // A contact may arrive without points, so Normals and Separations can be shorter than
        // ContactCounts and their indices need not match.
        if (collision.ContactCount > 0)
        {
            Normals.Add(collision.GetContact(0).Normal);
            Separations.Add(collision.GetContact(0).Separation);
        }
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        Lines.Add($"enter {other.SceneObject.Name}");
    }

    protected internal override void OnTriggerExit(Collider other) => Lines.Add($"exit {other.SceneObject.Name}");

    /// <summary>The trigger lines only.</summary>
    public List<string> TriggerLines
    {
        get
        {
            var list = new List<string>();
            foreach (string l in Lines) if (!l.StartsWith("contact", StringComparison.Ordinal)) list.Add(l);
            return list;
        }
    }

    public int Count(string prefix)
    {
        int n = 0;
        foreach (string l in Lines) if (l.StartsWith(prefix, StringComparison.Ordinal)) n++;
        return n;
    }
}
