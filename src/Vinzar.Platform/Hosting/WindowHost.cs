using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Vinzar.Platform.Audio;
using Vinzar.Platform.Input;
using Vinzar.Platform.Rendering;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Services;
using UiRenderer = Vinzar.Platform.UI.UiRenderer;

namespace Vinzar.Platform.Hosting;

/// <summary>
/// Runs the game in a desktop window. Each frame: window events (close → app quit; minimised or focus lost → app
/// paused, and resumed when back), input (the left mouse button is the one pointer; keys), the frame loop on our own
/// clock, then drawing: the world through <see cref="Camera.Main"/>, effects, the UI (<see cref="UiRenderer"/>), and a
/// screenshot when one is due. F11 toggles borderless full screen. The window follows <see cref="Screen"/>: its size
/// is reported there, and asking the screen for another orientation reshapes the window. When asked to, it starts
/// the sound device for <see cref="SoundSystem"/> with the window and closes it with the window. Raylib allows one
/// window per process, and it must never be opened without a display (<see cref="IsDisplayAvailable"/>).
/// </summary>
public sealed class WindowHost : IHost
{
    /// <summary>Drawn last each frame, over the UI (development overlays, tools).</summary>
    public static Action? DrawOverlay { get; set; }

    /// <summary>Called after each frame is on screen, with the frame's number (benchmarks, tools).</summary>
    public Action<int>? FrameShown { get; set; }

    readonly WindowHostOptions _Options;
    readonly Key[] _KeyOfRaylib = new Key[512];
    readonly KeyboardKey[] _RaylibOfKey;
    readonly bool[] _KeyMapped = new bool[512];
    readonly Action<ScreenOrientation> _OnOrientationRequested;
    readonly Action _OnRuntimeReset;

    bool _QuitRequested;
    bool _Running;
    string? _PendingScreenshot;
    bool _Paused;
    bool _HadFocus;
    Vector2 _LastMouse = new(float.NaN);
    int _AppliedFps = int.MinValue;
    int _DrawErrors;
    bool _Multisampled;

    public WindowHost(WindowHostOptions? options = null)
    {
        _Options = options ?? new WindowHostOptions();
        if (_Options.Width <= 0 || _Options.Height <= 0)
            throw new ArgumentOutOfRangeException(nameof(options), $"Window size {_Options.Width}x{_Options.Height} is not positive.");
        Key[] keys = Enum.GetValues<Key>();
        _RaylibOfKey = new KeyboardKey[keys.Length];
        foreach (Key k in keys)
        {
            if (!TryMapKey(k, out KeyboardKey rk)) continue;
            _RaylibOfKey[(int)k] = rk;
            _KeyOfRaylib[(int)rk] = k;
            _KeyMapped[(int)rk] = true;
        }
        _OnOrientationRequested = OnOrientationRequested;
        // The engine reset clears the screen's listeners; a running window must keep hearing orientation requests.
        _OnRuntimeReset = () => { if (_Running) Screen.OrientationRequested += _OnOrientationRequested; };
    }

    public bool Draws => true;

    /// <summary>Frames run so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>True when a sound device was opened.</summary>
    public bool AudioReady { get; private set; }

    /// <summary>Set when a requested screenshot could not be written.</summary>
    public bool ScreenshotFailed { get; private set; }

    /// <summary>
    /// True when a window can be opened: on Linux a display server must be named (DISPLAY or WAYLAND_DISPLAY),
    /// since raylib crashes the process when it finds none.
    /// </summary>
    public static bool IsDisplayAvailable()
    {
        if (!RuntimeInformation.IsOSPlatform(OSPlatform.Linux)) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
               !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    /// <summary>Stops after the current frame (the game is told it quits).</summary>
    public void RequestQuit() => _QuitRequested = true;

    /// <summary>Writes the next finished frame (world, effects and UI) to a PNG file.</summary>
    public void RequestScreenshot(string path) => _PendingScreenshot = Path.GetFullPath(path);

    /// <summary>Opens the window, runs frames until quit, closes it. Returns the process exit code.</summary>
    public int Run()
    {
        if (!IsDisplayAvailable())
            throw new InvalidOperationException("No display: set DISPLAY (or run under xvfb-run), or use the headless host.");
        OpenWindow();
        _Running = true;
        Screen.OrientationRequested += _OnOrientationRequested;
        EngineRuntime.OnReset(_OnRuntimeReset);
        var clock = Stopwatch.StartNew();
        double last = 0;
        try
        {
            while (true)
            {
                if (Raylib.WindowShouldClose())
                {
                    // The close button: acted on in the frame it is seen, since raylib forgets it on the next poll.
                    FrameLoop.SendAppQuit();
                    break;
                }
                HandleWindowState();
                ReadInput();

                double now = clock.Elapsed.TotalSeconds;
                float dt = _Options.FixedFrameSeconds ?? (float)System.Math.Clamp(now - last, 0.0, _Options.MaxFrameSeconds);
                last = now;
                FrameLoop.RunFrame(dt);
                FrameCount++;

                bool lastFrame = _Options.MaxFrames > 0 && FrameCount >= _Options.MaxFrames;
                if (lastFrame && _Options.ScreenshotPath != null) RequestScreenshot(_Options.ScreenshotPath);
                DrawFrame();
                KeyboardInput.EndFrame();
                FrameShown?.Invoke(FrameCount);

                if (lastFrame || _QuitRequested)
                {
                    FrameLoop.SendAppQuit();
                    break;
                }
            }
        }
        finally
        {
            _Running = false;
            Screen.OrientationRequested -= _OnOrientationRequested;
            CloseWindow();
        }
        return ScreenshotFailed ? 1 : 0;
    }

    // ---- window ----

    void OpenWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        _Multisampled = _Options.Msaa && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));
        if (_Multisampled) flags |= ConfigFlags.Msaa4xHint;
        if (_Options.DecideSize != null) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_Options.Width, _Options.Height, _Options.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened.");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(160, 160);
        if (_Options.DecideSize != null)
        {
            (int w, int h) = _Options.DecideSize();
            if (w > 0 && h > 0)
            {
                _Options.Width = w;
                _Options.Height = h;
            }
        }
        FitToDesktop();
        if (_Options.DecideSize != null) Raylib.ClearWindowState(ConfigFlags.HiddenWindow);

        int monitor = Raylib.GetCurrentMonitor();
        Screen.Dpi = Screen.ComputeDpi(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorPhysicalWidth(monitor));
        Screen.DeviceModel = $"Desktop ({RuntimeInformation.OSDescription.Trim()})";
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        ApplyFrameRate();

        string? renderer = GlRenderer.ReadName();
        RenderSettings.UseRenderer(GlRenderer.IsSoftware(renderer));
        if (RenderSettings.SoftwareRenderer) Log.Info($"Software GL ({renderer}): edge smoothing off.");
        WorldRenderer.Load();
        if (_Options.Audio) AudioReady = SoundSystem.Start(new RaylibAudioDevice());
    }

    /// <summary>
    /// With the HighDPI flag off (it breaks screenshots and resizes in this raylib), the window is sized here: the
    /// logical size times the desktop's scale, shrunk to fit the monitor when it would not, and centred on it.
    /// </summary>
    void FitToDesktop()
    {
        Vector2 scale = Raylib.GetWindowScaleDPI();
        float k = scale.X > 0.5f && float.IsFinite(scale.X) ? scale.X : 1f;
        PlaceOnMonitor(_Options.Width * k, _Options.Height * k);
    }

    /// <summary>
    /// Gives the window the size <paramref name="width"/> × <paramref name="height"/> (pixels), shrunk to fit the
    /// monitor it is on with room for the desktop's bars and the title bar, and centres it on that monitor.
    /// </summary>
    void PlaceOnMonitor(float width, float height)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        var fitted = FitWindow(width, height, mw, mh);
        if (fitted.Width != Raylib.GetScreenWidth() || fitted.Height != Raylib.GetScreenHeight()) Raylib.SetWindowSize(fitted.Width, fitted.Height);
        if (mw <= 0 || mh <= 0) return;
        Vector2 origin = Raylib.GetMonitorPosition(monitor);
        int x = (int)origin.X + System.Math.Max(0, (mw - fitted.Width) / 2), y = (int)origin.Y + System.Math.Max(0, (mh - fitted.Height) / 2);
        Raylib.SetWindowPosition(x, y);
        Log.Info($"Window {fitted.Width}x{fitted.Height} placed at ({x}, {y}) on a {mw}x{mh} monitor at ({(int)origin.X}, {(int)origin.Y})");
    }

    /// <summary>A window size shrunk, shape kept, to fit a monitor of <paramref name="monitorWidth"/> × <paramref name="monitorHeight"/> (0: unknown).</summary>
    internal static (int Width, int Height) FitWindow(float width, float height, int monitorWidth, int monitorHeight)
    {
        if (monitorWidth > 0 && monitorHeight > 0)
        {
            float fit = MathF.Min(1f, MathF.Min((monitorWidth - 16f) / width, (monitorHeight - 48f) / height));
            width *= fit;
            height *= fit;
        }
        return (System.Math.Max(160, (int)MathF.Round(width)), System.Math.Max(160, (int)MathF.Round(height)));
    }

    void CloseWindow()
    {
        if (AudioReady) SoundSystem.Stop();
        AudioReady = false;
        WorldRenderer.Unload();
        Raylib.CloseWindow();
    }

    void HandleWindowState()
    {
        bool focused = Raylib.IsWindowFocused();
        _HadFocus |= focused;
        // Without a window manager (CI) the window may never get focus; only a focus that was had can be lost.
        bool paused = Raylib.IsWindowMinimized() || (_HadFocus && !focused);
        if (paused != _Paused)
        {
            _Paused = paused;
            FrameLoop.SendAppPaused(paused);
        }

        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w > 0 && h > 0 && (w != Screen.Width || h != Screen.Height)) Screen.SetSize(w, h);
        ApplyFrameRate();
    }

    void ApplyFrameRate()
    {
        // A fixed clock with a set number of frames runs them as fast as it can; one without keeps real time's pace.
        int fps = _Options.FixedFrameSeconds.HasValue && _Options.MaxFrames > 0 ? 0 : System.Math.Max(0, Screen.TargetFrameRate);
        if (fps == _AppliedFps) return;
        _AppliedFps = fps;
        Raylib.SetTargetFPS(fps);
    }

    void OnOrientationRequested(ScreenOrientation orientation)
    {
        if (!_Running) return;
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen())
        {
            Log.Info($"Orientation {orientation} not applied: the window is full screen.");
            return;
        }
        bool portrait = orientation is ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        int longSide = System.Math.Max(w, h), shortSide = System.Math.Min(w, h);
        int nw = portrait ? shortSide : longSide, nh = portrait ? longSide : shortSide;
        if (nw == w && nh == h) return;
        // A window shrunk to fit one shape grows back to its asked size in the other, so that turning there and
        // back does not leave it smaller each time; one the player made larger keeps its size.
        float k = Raylib.GetWindowScaleDPI().X is float dpi && dpi > 0.5f && float.IsFinite(dpi) ? dpi : 1f;
        float grow = MathF.Max(1f, System.Math.Max(_Options.Width, _Options.Height) * k / longSide);
        // Turned about its corner the window would hang off the screen; it is fitted and centred again instead.
        PlaceOnMonitor(nw * grow, nh * grow);
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    // ---- input ----

    /// <summary>The raylib key of one of our keys: the one of the same name (our names follow raylib's).</summary>
    internal static bool TryMapKey(Key key, out KeyboardKey raylibKey) =>
        Enum.TryParse(key.ToString(), out raylibKey) && (int)raylibKey > 0 && (int)raylibKey < 512;

    void ReadInput()
    {
        int height = Raylib.GetScreenHeight();
        Vector2 m = Raylib.GetMousePosition();
        // The UI's origin is the bottom-left corner.
        var p = new Vector2(m.X, height - m.Y);
        if (p != _LastMouse)
        {
            if (!float.IsNaN(_LastMouse.X)) PointerInput.Push(PointerEventKind.Move, p);
            _LastMouse = p;
        }
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) PointerInput.Push(PointerEventKind.Down, p);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) PointerInput.Push(PointerEventKind.Up, p);

        // The key queue never loses a press, even one released within the frame; the down state says what is held.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (code == (int)KeyboardKey.F11) Raylib.ToggleBorderlessWindowed();
            if (code > 0 && code < _KeyMapped.Length && _KeyMapped[code]) KeyboardInput.SetDown(_KeyOfRaylib[code], true);
        }
        for (int k = 0; k < _RaylibOfKey.Length; k++)
        {
            KeyboardKey rk = _RaylibOfKey[k];
            if (rk != KeyboardKey.Null) KeyboardInput.SetDown((Key)k, Raylib.IsKeyDown(rk));
        }
    }

    // ---- drawing ----

    void DrawFrame()
    {
        Raylib.BeginDrawing();
        try
        {
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            WorldRenderer.Draw(Camera.Main, w, h, _Multisampled);
            UiRenderer.Draw();
            DrawOverlay?.Invoke();
        }
        catch (Exception e)
        {
            // Drawing failures must not end the game; report the first few only, they tend to repeat every frame.
            if (_DrawErrors++ < 5) Log.Error($"Drawing failed: {e}");
        }
        if (_PendingScreenshot != null)
        {
            WriteScreenshot(_PendingScreenshot);
            _PendingScreenshot = null;
        }
        Raylib.EndDrawing();
    }

    void WriteScreenshot(string path)
    {
        try
        {
            // The folder must exist already: a mistyped path should fail, not leave new folders behind.
            // The batch must reach the framebuffer before it is read back.
            Rlgl.DrawRenderBatchActive();
            Image img = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(img, path);
            Raylib.UnloadImage(img);
            if (!ok) throw new IOException("the image could not be written");
            Log.Info($"Screenshot written: {path}");
        }
        catch (Exception e)
        {
            ScreenshotFailed = true;
            Log.Error($"Screenshot not written ({path}): {e.Message}");
        }
    }
}
