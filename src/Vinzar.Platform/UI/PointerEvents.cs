using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.UI;

/// <summary>
/// Binds press, release and click on its element to lists of actions, for elements whose owner only needs to
/// know that they happened (a touch surface binds its press and release here). The release goes to the element
/// pressed even when the pointer left it, unless the element was switched off meanwhile.
/// </summary>
public sealed class PointerEvents : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public UiEvent Down { get; } = new();
    public UiEvent Up { get; } = new();
    public UiEvent Click { get; } = new();

    public void OnPointerDown(PointerEventData e) => Down.Invoke();
    public void OnPointerUp(PointerEventData e) => Up.Invoke();
    public void OnPointerClick(PointerEventData e) => Click.Invoke();
}
