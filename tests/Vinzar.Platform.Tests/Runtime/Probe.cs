/*
 * Gives the runtime tests a component whose lifecycle calls can be read back, and a base class
 * that isolates one test from the next. Probe passes its hooks through Note into a static journal,
 * LogCapture gathers what the static Log writes, and RuntimeTest resets that shared state around a
 * test and holds the Host that drives frames. Journal, log and engine are static, so tests built
 * on this must not run side by side; the test classes deriving from it share one xUnit collection,
 * which runs them in turn.
 */
using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.Tests.Runtime;

/// <summary>
/// A component that writes every lifecycle call it gets into a shared journal as "Name.Step", and can run a test's
/// action inside any step (or throw there).
/// </summary>
internal sealed class Probe : Component
{
    /// <summary>
    /// One list for all probes, so the order of steps between different objects can be asserted
    /// too.
    /// </summary>
    public static readonly List<string> Journal = new();

    public Action<Probe>? WhenCreate { get; set; }
    public Action<Probe>? WhenEnable { get; set; }
    public Action<Probe>? WhenStart { get; set; }
    public Action<Probe>? WhenFrame { get; set; }
    public Action<Probe>? WhenLateFrame { get; set; }
    public Action<Probe>? WhenPhysicsStep { get; set; }
    public Action<Probe>? WhenDisable { get; set; }
    public Action<Probe>? WhenDestroy { get; set; }
    public Stage? ThrowIn;
    public bool RecordSteps = true;

    public int Creates, Enables, Starts, Frames, LateFrames, PhysicsSteps, Disables, Destroys, Pauses, Quits;
    public bool? LastPaused;

    protected internal override void OnCreate() { Creates++; Note(Stage.Create, WhenCreate); }
    protected internal override void OnEnable() { Enables++; Note(Stage.Enable, WhenEnable); }
    protected internal override void OnStart() { Starts++; Note(Stage.Start, WhenStart); }
    protected internal override void OnFrame() { Frames++; Note(Stage.Frame, WhenFrame); }
    protected internal override void OnLateFrame() { LateFrames++; Note(Stage.LateFrame, WhenLateFrame); }
    protected internal override void OnPhysicsStep() { PhysicsSteps++; Note(Stage.PhysicsStep, WhenPhysicsStep); }
    protected internal override void OnDisable() { Disables++; Note(Stage.Disable, WhenDisable); }
    protected internal override void OnDestroy() { Destroys++; Note(Stage.Destroy, WhenDestroy); }
    protected internal override void OnAppPaused(bool paused) { Pauses++; LastPaused = paused; Note(Stage.AppPaused, null); }
    protected internal override void OnAppQuit() { Quits++; Note(Stage.AppQuit, null); }

    /// <summary>
    /// The hook has already raised its counter; then come the journal entry, the action and the
    /// throw. A step that fails is therefore still counted and journaled, as "P.Start" for a probe
    /// on "P" in Stage.Start. A null ThrowIn equals no stage.
    /// </summary>
    void Note(Stage stage, Action<Probe>? action)
    {
        if (RecordSteps) Journal.Add($"{Name}.{stage}");
        action?.Invoke(this);
        if (ThrowIn == stage) throw new InvalidOperationException($"planted failure in {stage}");
    }

    /// <summary>A new object with a probe on it.</summary>
    public static Probe On(string name, bool active = true, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent);
        // Switched off before the probe is added, so the probe does not get its first calls on an
        // active object.
        if (!active) obj.SetActive(false);
        return obj.AddComponent<Probe>();
    }
}

/// <summary>Collects log lines while alive.</summary>
internal sealed class LogCapture : IDisposable
{
    public readonly List<(LogLevel Level, string Text)> Lines = new();

    public LogCapture()
    {
        Log.Written += OnWritten;
    }

    /// <summary>
    /// Evaluated anew at each enumeration, so lines logged after the property was read still show
    /// up.
    /// </summary>
    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);
    public IEnumerable<string> Warnings => Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text);

    void OnWritten(LogLevel level, string text) => Lines.Add((level, text));

    public void Dispose() => Log.Written -= OnWritten;
}

/// <summary>Base of tests that boot the runtime: a fresh runtime, an empty journal, a quiet console and a log capture.</summary>
public abstract class RuntimeTest : IDisposable
{
    internal readonly LogCapture Logged;
    internal readonly Vinzar.Platform.Hosting.HeadlessHost Host;
    readonly bool _WasToConsole;

    protected RuntimeTest()
    {
        EngineRuntime.Reset();
        Probe.Journal.Clear();
        _WasToConsole = Log.ToConsole;
        Log.ToConsole = false;
        Logged = new LogCapture();
        Host = new Vinzar.Platform.Hosting.HeadlessHost(frameSeconds: 1f / 60f);
    }

    public virtual void Dispose()
    {
        // The capture lets go first, so lines logged by the reset are not collected. The journal
        // is cleared last, which also drops whatever probes note while the runtime is reset.
        Logged.Dispose();
        EngineRuntime.Reset();
        Log.ToConsole = _WasToConsole;
        Probe.Journal.Clear();
    }

    /// <summary>The journal entries of one object, in order.</summary>
    internal static List<string> JournalOf(string name) =>
        Probe.Journal.Where(e => e.StartsWith(name + ".", StringComparison.Ordinal)).Select(e => e[(name.Length + 1)..]).ToList();
}
