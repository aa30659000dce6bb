using Vinzar.Platform.Rendering;

namespace Vinzar.Platform.UI;

/// <summary>
/// Shows an off-screen picture (<see cref="RenderTexture"/>) stretched over its element, tinted by
/// <see cref="Graphic.Color"/>. Draws nothing while the picture has not been taken (as without a window).
/// </summary>
public sealed class RawImage : Graphic
{
    public RenderTexture? Texture { get; set; }

    protected internal override void Paint(UiPainter p)
    {
        if (Texture != null) p.Picture(Texture, p.Rect, Color);
    }
}
