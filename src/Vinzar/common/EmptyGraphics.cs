using Vinzar.Platform.UI;

namespace Brellic;

/// <summary>An invisible UI graphic: it draws nothing but still takes touches, so it serves as a touch area.</summary>
public sealed class EmptyGraphics : Graphic
{
    protected override void Paint(UiPainter painter) { }
}
