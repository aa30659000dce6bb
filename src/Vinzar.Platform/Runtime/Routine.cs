using System.Collections;

namespace Vinzar.Platform.Runtime;

/// <summary>A running routine. Stop it with <see cref="Stop"/>; it is also stopped when its owner is switched off.</summary>
public sealed class Routine
{
    internal enum WaitKind { Frame, ScaledTime, RealTime, EndOfPhysicsStep, Routine }

    /// <summary>A handle that is already over, returned when a routine could not start.</summary>
    public static readonly Routine Finished = new(null, null) { IsDone = true };

    internal readonly Component? Owner;
    readonly Stack<IEnumerator> _Steps = new(2);
    internal WaitKind Kind;
    internal double Until;
    internal int AfterFrame;
    internal Routine? Awaited;
    // The first routine that waits for this one; it goes on in the same pass in which this one ends.
    Routine? _Waiter;

    public bool IsDone { get; private set; }

    internal Routine(Component? owner, IEnumerator? body)
    {
        Owner = owner;
        if (body != null) _Steps.Push(body);
    }

    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        _Steps.Clear();
        _Waiter = null;
    }

    /// <summary>Runs the routine up to its next wait; returns false when it has ended.</summary>
    internal bool Advance()
    {
        while (!IsDone && _Steps.Count > 0)
        {
            IEnumerator top = _Steps.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                if (Owner != null) FrameLoop.LogFailure(Owner, Stage.Routines, e);
                else Log.Error($"Exception in routine: {e}");
                Stop();
                return false;
            }
            if (IsDone) return false; // stopped itself
            if (!more)
            {
                _Steps.Pop();
                continue;
            }
            if (SetWait(top.Current)) return true;
        }
        IsDone = true;
        Routine? waiter = _Waiter;
        _Waiter = null;
        if (waiter != null && !waiter.IsDone && waiter.Kind == WaitKind.Routine && waiter.Awaited == this) waiter.Advance();
        return false;
    }

    /// <summary>Records what the routine waits for; false when the yielded value was a nested step list to run now.</summary>
    bool SetWait(object? yielded)
    {
        Awaited = null;
        AfterFrame = Time.FrameCount;
        switch (yielded)
        {
            case null:
            case WaitFrame:
                Kind = WaitKind.Frame;
                return true;
            case WaitSeconds s:
                Kind = WaitKind.ScaledTime;
                Until = Time.ScaledTime + s.Duration;
                return true;
            case WaitRealSeconds r:
                Kind = WaitKind.RealTime;
                Until = Time.RealtimeSinceStartup + r.Duration;
                return true;
            case WaitEndOfPhysicsStep:
                Kind = WaitKind.EndOfPhysicsStep;
                Routines.WaitForPhysicsStep(this);
                return true;
            case Routine other:
                Kind = WaitKind.Routine;
                Awaited = other;
                if (other._Waiter == null && !other.IsDone && other != this) other._Waiter = this;
                return true;
            case IEnumerator nested:
                _Steps.Push(nested);
                return false;
            default:
                Kind = WaitKind.Frame;
                return true;
        }
    }

    /// <summary>Whether the wait is over in the frame pass of the current frame.</summary>
    internal bool ReadyInFramePass()
    {
        if (Time.FrameCount <= AfterFrame) return false;
        return Kind switch
        {
            WaitKind.Frame => true,
            WaitKind.ScaledTime => Time.ScaledTime >= Until - 1e-9,
            WaitKind.RealTime => Time.RealtimeSinceStartup >= Until - 1e-9,
            WaitKind.Routine => Awaited == null || Awaited.IsDone,
            _ => false,
        };
    }
}

/// <summary>The scheduler of all running routines.</summary>
internal static class Routines
{
    static readonly List<Routine> _Running = new();
    static Routine[] _Snapshot = new Routine[32];
    static List<Routine> _PhysicsWaiting = new();
    static List<Routine> _PhysicsBatch = new();

    public static int Count => _Running.Count;

    public static Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        // Listed before its first step, so that a first step which switches its own object off also stops it.
        _Running.Add(r);
        r.Advance();
        return r;
    }

    public static void StopAll(Component owner)
    {
        for (int i = _Running.Count - 1; i >= 0; i--)
            if (_Running[i].Owner == owner) _Running[i].Stop();
    }

    /// <summary>Advances every routine whose frame, scaled-time, real-time or routine wait is over.</summary>
    public static void StepFrame()
    {
        int n = _Running.Count;
        if (n == 0) return;
        if (_Snapshot.Length < n) _Snapshot = new Routine[System.Math.Max(n, _Snapshot.Length * 2)];
        _Running.CopyTo(_Snapshot);
        for (int i = 0; i < n; i++)
        {
            Routine r = _Snapshot[i];
            if (!r.IsDone && r.ReadyInFramePass()) r.Advance();
        }
        Array.Clear(_Snapshot, 0, n);
        _Running.RemoveAll(static r => r.IsDone);
    }

    /// <summary>
    /// Advances the routines waiting for the end of a physics step. They are kept on a list of their own, so that
    /// the several steps of a frame cost nothing when no routine waits for them.
    /// </summary>
    public static void StepEndOfPhysics()
    {
        if (_PhysicsWaiting.Count == 0) return;
        (_PhysicsWaiting, _PhysicsBatch) = (_PhysicsBatch, _PhysicsWaiting);
        for (int i = 0; i < _PhysicsBatch.Count; i++)
        {
            Routine r = _PhysicsBatch[i];
            // Stopped since, or moved on to another wait.
            if (!r.IsDone && r.Kind == Routine.WaitKind.EndOfPhysicsStep) r.Advance();
        }
        _PhysicsBatch.Clear();
    }

    /// <summary>Called by a routine that has just yielded the end-of-physics-step wait.</summary>
    internal static void WaitForPhysicsStep(Routine r) => _PhysicsWaiting.Add(r);

    public static void Clear()
    {
        _Running.Clear();
        _PhysicsWaiting.Clear();
        _PhysicsBatch.Clear();
    }
}
