using Raylib_cs;

namespace Vinzar.Platform.UI;

/// <summary>
/// Draws every live canvas, bottom to top, with Raylib. The window host calls <see cref="Draw"/> once per frame
/// between BeginDrawing and EndDrawing, after the 3D world. Does nothing without a window.
/// </summary>
public static class UiRenderer
{
    static UiPainter? _Painter;

    public static void Draw()
    {
        if (!Raylib.IsWindowReady()) return;
        _Painter ??= new UiPainter(new RaylibUiBackend());
        UiTree.Draw(_Painter);
    }

    /// <summary>Draws through another backend (tests record the calls).</summary>
    internal static void Draw(IUiBackend backend) => UiTree.Draw(new UiPainter(backend));
}
