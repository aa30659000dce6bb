using System.Numerics;
using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.UI;

/// <summary>
/// What a pointer handler is told. One instance is reused for every event: read it inside the handler, do not
/// keep it. Positions are screen pixels, origin bottom-left, y up.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous pointer event (zero for press and release).</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>True between the start and the end of a drag.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>The graphic the press landed on, or null.</summary>
    public Graphic? PressedGraphic { get; internal set; }

    /// <summary>The object under the pointer when the event was sent (for release: where it was released).</summary>
    public SceneObject? CurrentObject { get; internal set; }
}

/// <summary>Told when a press lands on its element (or a descendant without its own press handler).</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }

/// <summary>Told when a press that landed on its element ends, wherever the pointer is then.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }

/// <summary>Told when a press and its release both land on its element.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }

/// <summary>Told of each pointer movement during a drag that started on its element.</summary>
public interface IDragHandler { void OnDrag(PointerEventData e); }

/// <summary>Told when the pointer, pressed on its element, first moves beyond the drag threshold.</summary>
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }

/// <summary>Told when a drag that started on its element ends with the release.</summary>
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
