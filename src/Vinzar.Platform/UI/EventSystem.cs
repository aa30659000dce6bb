using System.Numerics;
using Vinzar.Platform.Input;
using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.UI;

/// <summary>
/// Routes the pointer to the UI. In the frame's input stage it drains <see cref="PointerInput"/> and, for each
/// event in order: a press goes to the topmost graphic that takes touches (canvas sort order, then hierarchy
/// order: later siblings and children on top); from there the handlers are looked up on its object and the
/// objects above (the first of each kind wins). The release goes to the up-handler found at the press, even when
/// the pointer has moved off, unless that component has been switched off meanwhile; a click needs the release
/// over the same click-handler. Moving more than <see cref="DragThreshold"/> pixels starts a drag on the first
/// drag-handler found at the press; when that is another component than the press handler, the press is given up
/// (it gets its release at once and no click follows). Handlers run inside the input stage; an exception in one
/// is logged and routing goes on. Nothing is allocated per event.
/// </summary>
public static class EventSystem
{
    static readonly Action _Stage = Process;
    static readonly PointerEventData _Data = new();
    static bool _ResetHooked;

    static bool _Pressed;
    static Vector2 _LastPosition;
    static Graphic? _PressGraphic;
    static Component? _DownHandler;
    static Component? _UpHandler;
    static Component? _ClickHandler;
    static Component? _DragHandler;
    static bool _Dragging;

    /// <summary>Pixels the pointer must move from the press before a drag starts.</summary>
    public static float DragThreshold { get; set; } = 10f;

    /// <summary>When false, pointer events are drained and dropped.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>True between a press and its release.</summary>
    public static bool IsPointerDown => _Pressed;

    /// <summary>The graphic the current press landed on, or null.</summary>
    public static Graphic? PressedGraphic => _Pressed ? _PressGraphic : null;

    /// <summary>Makes the event system the frame loop's input stage (idempotent; done again after every runtime reset).</summary>
    public static void Install()
    {
        FrameLoop.InputStage = _Stage;
        if (_ResetHooked) return;
        _ResetHooked = true;
        EngineRuntime.OnReset(OnRuntimeReset);
    }

    /// <summary>The topmost graphic that takes a touch at <paramref name="screenPoint"/> (pixels), or null.</summary>
    public static Graphic? Raycast(Vector2 screenPoint) => UiTree.Raycast(screenPoint);

    /// <summary>True when a touch at <paramref name="screenPoint"/> would land on the UI.</summary>
    public static bool IsOverUi(Vector2 screenPoint) => UiTree.Raycast(screenPoint) != null;

    static void OnRuntimeReset()
    {
        ClearPress();
        DragThreshold = 10f;
        Enabled = true;
        FrameLoop.InputStage = _Stage;
    }

    /// <summary>The input stage: routes every pending pointer event, in order.</summary>
    internal static void Process()
    {
        int n = PointerInput.PendingCount;
        if (n == 0) return;
        for (int i = 0; i < n; i++)
        {
            PointerEvent e = PointerInput.GetPending(i);
            if (!Enabled) continue;
            switch (e.Kind)
            {
                case PointerEventKind.Down: OnDown(e.Position); break;
                case PointerEventKind.Up: OnUp(e.Position); break;
                case PointerEventKind.Move: OnMove(e.Position); break;
            }
        }
        PointerInput.ClearPending();
    }

    static void OnDown(Vector2 p)
    {
        // One pointer: a second press without a release first ends the one before.
        if (_Pressed) OnUp(_LastPosition);

        _Pressed = true;
        _Dragging = false;
        _LastPosition = p;
        _Data.PressPosition = p;
        Graphic? hit = UiTree.Raycast(p);
        _PressGraphic = hit;
        _DownHandler = _UpHandler = _ClickHandler = _DragHandler = null;
        if (hit == null) return;
        SceneObject target = hit.SceneObject;
        _DownHandler = Find<IPointerDownHandler>(target);
        _UpHandler = Find<IPointerUpHandler>(target);
        _ClickHandler = Find<IPointerClickHandler>(target);
        _DragHandler = Find<IDragHandler>(target);

        Fill(p, Vector2.Zero, target);
        if (_DownHandler is IPointerDownHandler down && Live(_DownHandler))
        {
            try { down.OnPointerDown(_Data); }
            catch (Exception ex) { FrameLoop.LogFailure(_DownHandler, Stage.Input, ex); }
        }
    }

    static void OnMove(Vector2 p)
    {
        if (!_Pressed) return;
        Vector2 delta = p - _LastPosition;
        _LastPosition = p;
        if (_DragHandler == null) return;

        if (!_Dragging)
        {
            if (Vector2.Distance(p, _Data.PressPosition) < DragThreshold) return;
            _Dragging = true;
            Fill(p, delta, _PressGraphic?.SceneObject);
            if (!Live(_DragHandler)) return;
            if (_DragHandler != _DownHandler && _DownHandler != null)
            {
                // The drag belongs to something else (a list under a button): the press is given up.
                SendUp(p);
                _ClickHandler = null;
            }
            else if (_DragHandler != _ClickHandler)
            {
                _ClickHandler = null;
            }
            if (_DragHandler is IBeginDragHandler begin)
            {
                try { begin.OnBeginDrag(_Data); }
                catch (Exception ex) { FrameLoop.LogFailure(_DragHandler, Stage.Input, ex); }
            }
        }

        Fill(p, delta, _PressGraphic?.SceneObject);
        if (_DragHandler is IDragHandler drag && Live(_DragHandler))
        {
            try { drag.OnDrag(_Data); }
            catch (Exception ex) { FrameLoop.LogFailure(_DragHandler, Stage.Input, ex); }
        }
    }

    static void OnUp(Vector2 p)
    {
        if (!_Pressed) return;
        Vector2 delta = p - _LastPosition;
        _LastPosition = p;
        Graphic? hit = UiTree.Raycast(p);
        Fill(p, delta, hit?.SceneObject);

        SendUp(p);

        Component? click = _ClickHandler;
        if (click != null && hit != null && Live(click) && Find<IPointerClickHandler>(hit.SceneObject) == click)
        {
            try { ((IPointerClickHandler)click).OnPointerClick(_Data); }
            catch (Exception ex) { FrameLoop.LogFailure(click, Stage.Input, ex); }
        }

        if (_Dragging && _DragHandler is IEndDragHandler end && Live(_DragHandler))
        {
            _Data.Dragging = false;
            try { end.OnEndDrag(_Data); }
            catch (Exception ex) { FrameLoop.LogFailure(_DragHandler, Stage.Input, ex); }
        }
        ClearPress();
    }

    static void SendUp(Vector2 p)
    {
        Component? up = _UpHandler;
        _UpHandler = null;
        if (up is IPointerUpHandler handler && Live(up))
        {
            try { handler.OnPointerUp(_Data); }
            catch (Exception ex) { FrameLoop.LogFailure(up, Stage.Input, ex); }
        }
    }

    static void ClearPress()
    {
        _Pressed = false;
        _Dragging = false;
        _PressGraphic = null;
        _DownHandler = _UpHandler = _ClickHandler = _DragHandler = null;
        _Data.PressedGraphic = null;
        _Data.CurrentObject = null;
        _Data.Dragging = false;
    }

    static void Fill(Vector2 p, Vector2 delta, SceneObject? current)
    {
        _Data.Position = p;
        _Data.Delta = delta;
        _Data.PressedGraphic = _PressGraphic;
        _Data.CurrentObject = current;
        _Data.Dragging = _Dragging;
    }

    static bool Live(Component c) => c.IsActiveAndEnabled;

    /// <summary>The first live component implementing <typeparamref name="T"/> on <paramref name="start"/> or above.</summary>
    static Component? Find<T>(SceneObject start) where T : class
    {
        for (Transform? t = start.Transform; t != null; t = t.Parent)
        {
            SceneObject o = t.SceneObject;
            for (int i = 0; i < o.ComponentCount; i++)
            {
                Component c = o.GetComponentAt(i);
                if (c is T && c.IsActiveAndEnabled) return c;
            }
        }
        return null;
    }
}
