using System.Numerics;

namespace Vinzar.Platform.Input;

public enum PointerEventKind { Down, Up, Move }

/// <summary>One pointer event in screen pixels, origin bottom-left, y up.</summary>
public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position);

/// <summary>
/// The one pointer (mouse or a finger). Hosts push events as they happen, so a press and release inside one frame
/// are both kept; the UI event system drains the queue in the input stage.
/// </summary>
public static class PointerInput
{
    static readonly List<PointerEvent> _Pending = new();

    public static bool IsDown { get; private set; }
    public static Vector2 Position { get; private set; }

    public static int PendingCount => _Pending.Count;
    public static PointerEvent GetPending(int index) => _Pending[index];
    public static void ClearPending() => _Pending.Clear();

    public static void Push(PointerEventKind kind, Vector2 position)
    {
        if (kind == PointerEventKind.Down) IsDown = true;
        else if (kind == PointerEventKind.Up) IsDown = false;
        Position = position;
        _Pending.Add(new PointerEvent(kind, position));
    }

    internal static void Reset()
    {
        _Pending.Clear();
        IsDown = false;
        Position = Vector2.Zero;
    }
}
