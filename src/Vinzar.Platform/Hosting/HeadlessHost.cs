using System.Numerics;
using Vinzar.Platform.Input;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Services;

namespace Vinzar.Platform.Hosting;

/// <summary>
/// Runs the frame loop without a window, on a fake clock: each <see cref="Step(int)"/> advances a chosen number of
/// frames of a chosen length. Pointer presses and releases are injected at screen points (pixels, origin
/// bottom-left). Nothing here calls the window or drawing libraries, so it works on machines without a display.
/// </summary>
public sealed class HeadlessHost : IHost
{
    public float FrameSeconds { get; set; }
    public bool QuitRequested { get; private set; }
    public bool Draws => false;

    public HeadlessHost(int width = 540, int height = 960, float frameSeconds = 1f / 60f)
    {
        FrameSeconds = frameSeconds;
        Screen.SetSize(width, height);
        Screen.OrientationRequested += OnOrientationRequested;
    }

    /// <summary>The virtual screen's size; orientation follows its shape.</summary>
    public void SetScreenSize(int width, int height) => Screen.SetSize(width, height);

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="FrameSeconds"/> each.</summary>
    public void Step(int frames = 1) => Step(frames, FrameSeconds);

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="frameSeconds"/> each.</summary>
    public void Step(int frames, float frameSeconds)
    {
        for (int i = 0; i < frames && !QuitRequested; i++)
        {
            FrameLoop.RunFrame(frameSeconds);
            KeyboardInput.EndFrame();
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds or <paramref name="maxFrames"/> ran; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames && !QuitRequested; i++)
        {
            if (condition()) return true;
            Step(1);
        }
        return condition();
    }

    public void Press(Vector2 screenPoint) => PointerInput.Push(PointerEventKind.Down, screenPoint);
    public void Release(Vector2 screenPoint) => PointerInput.Push(PointerEventKind.Up, screenPoint);
    public void Move(Vector2 screenPoint) => PointerInput.Push(PointerEventKind.Move, screenPoint);

    /// <summary>Press at the centre of the screen.</summary>
    public void Press() => Press(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f));
    public void Release() => Release(PointerInput.Position);

    public void SetKey(Key key, bool down) => KeyboardInput.SetDown(key, down);

    /// <summary>The app going to the background (true) or coming back (false).</summary>
    public void SendAppPaused(bool paused) => FrameLoop.SendAppPaused(paused);

    public void Quit()
    {
        FrameLoop.SendAppQuit();
        QuitRequested = true;
    }

    public void RequestQuit() => Quit();

    void OnOrientationRequested(ScreenOrientation o)
    {
        bool portrait = o is ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown;
        int longSide = System.Math.Max(Screen.Width, Screen.Height);
        int shortSide = System.Math.Min(Screen.Width, Screen.Height);
        if (portrait) Screen.SetSize(shortSide, longSide);
        else Screen.SetSize(longSide, shortSide);
    }
}
