using Raylib_cs;

namespace Vinzar.Platform.UI;

/// <summary>
/// Draws every live canvas, bottom to top, with Raylib. The window host calls <see cref="Draw"/> once per frame
/// between BeginDrawing and EndDrawing, after the 3D world. Does nothing without a window.
/// </summary>
public static class UiRenderer
{
    static UiPainter? _Painter;
    static IUiBackend? _OtherBackend;
    static UiPainter? _OtherPainter;

    public static void Draw()
    {
        if (!Raylib.IsWindowReady()) return;
        _Painter ??= new UiPainter(new RaylibUiBackend());
        UiTree.Draw(_Painter);
    }

    /// <summary>Draws through another backend (tests record the calls).</summary>
    internal static void Draw(IUiBackend backend)
    {
        if (_OtherBackend != backend || _OtherPainter == null)
        {
            _OtherBackend = backend;
            _OtherPainter = new UiPainter(backend);
        }
        UiTree.Draw(_OtherPainter);
    }
}
