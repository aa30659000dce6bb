using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.UI;

/// <summary>
/// Lets touches reach the elements of the canvas on its object. While it is switched off (or missing) nothing on
/// that canvas takes touches: they fall through to canvases below.
/// </summary>
public sealed class GraphicRaycaster : Component
{
}
