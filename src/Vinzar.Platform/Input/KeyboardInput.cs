namespace Vinzar.Platform.Input;

/// <summary>The keys the game listens to.</summary>
public enum Key { Space, Escape, Enter, F11, F12, Left, Right, Up, Down, D, P, R, M }

/// <summary>
/// Key state for the current frame. Hosts report changes with <see cref="SetDown"/> before the frame runs; a key
/// pressed and released within one frame still counts as pressed for that frame.
/// </summary>
public static class KeyboardInput
{
    static readonly int KeyCount = Enum.GetValues<Key>().Length;
    static readonly bool[] _Down = new bool[KeyCount];
    static readonly bool[] _PressedThisFrame = new bool[KeyCount];
    static readonly bool[] _ReleasedThisFrame = new bool[KeyCount];

    public static bool IsDown(Key key) => _Down[(int)key];

    /// <summary>
    /// True in a frame in which Escape went down: the desktop's "back" (close the dialog on top, or pause).
    /// </summary>
    public static bool BackPressed => _PressedThisFrame[(int)Key.Escape];

    public static bool WasPressed(Key key) => _PressedThisFrame[(int)key];
    public static bool WasReleased(Key key) => _ReleasedThisFrame[(int)key];

    public static void SetDown(Key key, bool down)
    {
        int k = (int)key;
        if (_Down[k] == down) return;
        _Down[k] = down;
        if (down) _PressedThisFrame[k] = true;
        else _ReleasedThisFrame[k] = true;
    }

    /// <summary>Forgets this frame's presses and releases; hosts call it after the frame ran.</summary>
    public static void EndFrame()
    {
        Array.Clear(_PressedThisFrame);
        Array.Clear(_ReleasedThisFrame);
    }

    internal static void Reset()
    {
        Array.Clear(_Down);
        EndFrame();
    }
}
