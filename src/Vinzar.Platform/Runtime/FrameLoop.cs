using System.Diagnostics;

namespace Vinzar.Platform.Runtime;

/// <summary>The steps of a frame, for timing and for naming the step in which a component failed.</summary>
public enum Stage
{
    Create, Enable, Start, Input, PhysicsStep, PhysicsWorld, Frame, Routines, LateFrame, EndOfFrame, Disable, Destroy,
    AppPaused, AppQuit,
}

/// <summary>One world step of the physics simulation, plugged in by the physics subsystem.</summary>
public interface IPhysicsSimulation
{
    /// <summary>Advances the world by <paramref name="dt"/> seconds and delivers contact and trigger events.</summary>
    void Step(float dt);
}

/// <summary>
/// The frame, as a list of stages (hosts call <see cref="RunFrame"/> once per displayed frame):
/// input; fixed physics steps (components, world, events, routines waiting for the step's end) from a capped
/// accumulator of scaled time; first-frame steps; per-frame steps; routines; late per-frame steps; destroys and
/// scene loads. Drawing is the host's and comes after.
/// </summary>
public static class FrameLoop
{
    /// <summary>Turns pointer and key input into UI events; set by the UI event system.</summary>
    public static Action? InputStage { get; set; }

    /// <summary>The physics world, once something physical exists.</summary>
    public static IPhysicsSimulation? Physics { get; set; }

    /// <summary>When true, each stage's time is added to <see cref="StageTicks"/> (Stopwatch ticks).</summary>
    public static bool MeasureStages { get; set; }
    public static readonly long[] StageTicks = new long[Enum.GetValues<Stage>().Length];

    /// <summary>Physics steps run by the last frame.</summary>
    public static int PhysicsStepsLastFrame { get; private set; }

    static double _Accumulator;
    static readonly List<SceneObject> _DestroyObjects = new();
    static readonly List<Component> _DestroyComponents = new();
    static readonly List<Component> _StartBatch = new();

    /// <summary>Runs one frame that lasted <paramref name="realDeltaSeconds"/> of real time.</summary>
    public static void RunFrame(float realDeltaSeconds)
    {
        if (realDeltaSeconds < 0f || float.IsNaN(realDeltaSeconds)) realDeltaSeconds = 0f;
        Time.FrameCount++;
        Time.UnscaledDeltaTime = realDeltaSeconds;
        Time.RealtimeSinceStartup += realDeltaSeconds;
        float scaled = MathF.Min(realDeltaSeconds, Time.MaximumDeltaTime) * Time.TimeScale;
        Time.DeltaTime = scaled;
        Time.ScaledTime += scaled;

        SceneManager.DeliverLoadedNotifications();

        long t = Begin();
        try
        {
            InputStage?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error($"Exception in {nameof(Stage.Input)}: {e}");
        }
        End(Stage.Input, t);

        RunPhysics(scaled);

        RunPendingStarts();

        t = Begin();
        ReadOnlySpan<Component> frame = ComponentRegistry.Frame.Snapshot();
        for (int i = 0; i < frame.Length; i++)
            if (frame[i].IsActiveAndEnabled && frame[i].Started) Invoke(frame[i], Stage.Frame);
        End(Stage.Frame, t);

        t = Begin();
        Routines.StepFrame();
        End(Stage.Routines, t);

        t = Begin();
        // Components switched on during this frame's steps start next frame, so they skip this late step too.
        ReadOnlySpan<Component> late = ComponentRegistry.LateFrame.Snapshot();
        for (int i = 0; i < late.Length; i++)
            if (late[i].IsActiveAndEnabled && late[i].Started) Invoke(late[i], Stage.LateFrame);
        End(Stage.LateFrame, t);

        t = Begin();
        FlushDestroys();
        SceneManager.ProcessRequests();
        FlushDestroys();
        End(Stage.EndOfFrame, t);
    }

    static void RunPhysics(float scaled)
    {
        _Accumulator += scaled;
        int steps = 0;
        float frameDelta = Time.DeltaTime;
        while (_Accumulator >= Time.FixedDeltaTime - 1e-7)
        {
            _Accumulator -= Time.FixedDeltaTime;
            RunPendingStarts();
            Time.DeltaTime = Time.FixedDeltaTime;
            Time.InPhysicsStep = true;

            long t = Begin();
            ReadOnlySpan<Component> physics = ComponentRegistry.Physics.Snapshot();
            for (int i = 0; i < physics.Length; i++)
                if (physics[i].IsActiveAndEnabled && physics[i].Started) Invoke(physics[i], Stage.PhysicsStep);
            End(Stage.PhysicsStep, t);

            t = Begin();
            try
            {
                Physics?.Step(Time.FixedDeltaTime);
            }
            catch (Exception e)
            {
                Log.Error($"Physics world step failed: {e}");
            }
            End(Stage.PhysicsWorld, t);

            Time.InPhysicsStep = false;
            Time.FixedTime += Time.FixedDeltaTime;
            Routines.StepEndOfPhysics();
            steps++;
        }
        if (_Accumulator < 0) _Accumulator = 0;
        Time.DeltaTime = frameDelta;
        Time.PhysicsInterpolation = (float)System.Math.Clamp(_Accumulator / Time.FixedDeltaTime, 0.0, 1.0);
        PhysicsStepsLastFrame = steps;
    }

    /// <summary>Gives every live component that has not started its first-frame step.</summary>
    static void RunPendingStarts()
    {
        var pending = ComponentRegistry.PendingStart;
        // A first-frame step may enable more components; they start in the same pass.
        for (int guard = 0; pending.Count > 0 && guard < 64; guard++)
        {
            _StartBatch.Clear();
            _StartBatch.AddRange(pending);
            pending.Clear();
            long t = Begin();
            for (int i = 0; i < _StartBatch.Count; i++)
            {
                Component c = _StartBatch[i];
                if (c.Started || !c.IsActiveAndEnabled) continue;
                c.MarkStarted();
                Invoke(c, Stage.Start);
            }
            End(Stage.Start, t);
        }
        _StartBatch.Clear();
    }

    /// <summary>Tells every live component that the app went to the background (true) or came back (false).</summary>
    public static void SendAppPaused(bool paused)
    {
        ReadOnlySpan<Component> all = ComponentRegistry.All.Snapshot();
        for (int i = 0; i < all.Length; i++)
            if (all[i].IsActiveAndEnabled) Invoke(all[i], Stage.AppPaused, paused);
    }

    /// <summary>Tells every live component that the app is quitting.</summary>
    public static void SendAppQuit()
    {
        ReadOnlySpan<Component> all = ComponentRegistry.All.Snapshot();
        for (int i = 0; i < all.Length; i++)
            if (all[i].IsActiveAndEnabled) Invoke(all[i], Stage.AppQuit);
    }

    internal static void QueueDestroy(SceneObject obj) => _DestroyObjects.Add(obj);
    internal static void QueueDestroy(Component c) => _DestroyComponents.Add(c);

    static void FlushDestroys()
    {
        for (int i = 0; i < _DestroyComponents.Count; i++)
            _DestroyComponents[i].DestroyAndDetach();
        _DestroyComponents.Clear();
        // Destroying may queue more (a destruction step destroying a sibling), so walk by index.
        for (int i = 0; i < _DestroyObjects.Count; i++)
            SceneObject.DestroyImmediate(_DestroyObjects[i]);
        _DestroyObjects.Clear();
    }

    /// <summary>Calls one lifecycle step of a component, containing any failure.</summary>
    internal static void Invoke(Component c, Stage stage, bool flag = false)
    {
        try
        {
            switch (stage)
            {
                case Stage.Create: c.OnCreate(); break;
                case Stage.Enable: c.OnEnable(); break;
                case Stage.Start: c.OnStart(); break;
                case Stage.Frame: c.OnFrame(); break;
                case Stage.LateFrame: c.OnLateFrame(); break;
                case Stage.PhysicsStep: c.OnPhysicsStep(); break;
                case Stage.Disable: c.OnDisable(); break;
                case Stage.Destroy: c.OnDestroy(); break;
                case Stage.AppPaused: c.OnAppPaused(flag); break;
                case Stage.AppQuit: c.OnAppQuit(); break;
            }
        }
        catch (Exception e)
        {
            LogFailure(c, stage, e);
        }
    }

    /// <summary>Logs a failure inside a component's step with the object's name and the step.</summary>
    public static void LogFailure(Component c, Stage stage, Exception e) =>
        Log.Error($"Exception in {stage} of '{c.Name}' ({c.GetType().Name}): {e}");

    static long Begin() => MeasureStages ? Stopwatch.GetTimestamp() : 0;

    static void End(Stage stage, long start)
    {
        if (MeasureStages) StageTicks[(int)stage] += Stopwatch.GetTimestamp() - start;
    }

    internal static void Reset()
    {
        _Accumulator = 0;
        _DestroyObjects.Clear();
        _DestroyComponents.Clear();
        _StartBatch.Clear();
        InputStage = null;
        Physics = null;
        MeasureStages = false;
        Array.Clear(StageTicks);
        PhysicsStepsLastFrame = 0;
    }
}
