using System.Numerics;

namespace Vinzar.Platform.UI;

/// <summary>
/// Where one rectangle sits on screen: its pivot in screen pixels, pixels per unit of its own space on each axis
/// (the canvas scale times the local scales above it), and its size and pivot in its own units. A point p of
/// the rectangle's own space (origin at the pivot) is at Origin + Scale * p on screen.
/// </summary>
internal struct UiFrame
{
    public Vector2 Origin;
    public Vector2 Scale;
    public Vector2 Size;
    public Vector2 Pivot;

    /// <summary>The whole screen as a parent: pixels, pivot at the bottom-left.</summary>
    public static UiFrame ScreenFrame(float width, float height) =>
        new() { Origin = Vector2.Zero, Scale = Vector2.One, Size = new Vector2(width, height), Pivot = Vector2.Zero };

    public readonly UiRect ScreenRect
    {
        get
        {
            Vector2 a = Origin + Scale * (-Pivot * Size);
            Vector2 b = Origin + Scale * ((Vector2.One - Pivot) * Size);
            return UiRect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }
    }

    /// <summary>The rectangle in its own units, relative to its pivot.</summary>
    public readonly UiRect LocalRect => new(-Pivot.X * Size.X, -Pivot.Y * Size.Y, Size.X, Size.Y);

    public readonly Vector2 ToScreen(Vector2 local) => Origin + Scale * local;

    public readonly Vector2 ToLocal(Vector2 screen) =>
        new(Scale.X == 0f ? 0f : (screen.X - Origin.X) / Scale.X, Scale.Y == 0f ? 0f : (screen.Y - Origin.Y) / Scale.Y);
}
