using System.Numerics;

namespace Vinzar.Platform.UI;

/// <summary>
/// The drawing calls the UI makes, in screen pixels with the origin at the bottom-left and y up, colours already
/// faded and tinted. The Raylib backend flips y; tests record the calls.
/// </summary>
internal interface IUiBackend
{
    void SetClip(bool enabled, UiRect clip);
    void FillRect(UiRect r, UiColor c);
    void FillRectGradient(UiRect r, UiColor top, UiColor bottom);
    void FillRoundedRect(UiRect r, float radius, UiColor c);
    void StrokeRoundedRect(UiRect r, float radius, float thickness, UiColor c);
    /// <summary>A convex polygon as a fan: <paramref name="points"/>[0] is inside, the rest go round counter-clockwise.</summary>
    void FillFan(ReadOnlySpan<Vector2> points, UiColor c);
    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, UiColor color);
    void Line(Vector2 a, Vector2 b, float thickness, UiColor c);
    /// <summary>Angles in degrees, counter-clockwise from +x, start below end.</summary>
    void FillRing(Vector2 centre, float innerRadius, float outerRadius, float startDegrees, float endDegrees, UiColor c);
    /// <summary>One glyph whose line box has its top-left corner at <paramref name="topLeft"/>.</summary>
    void Glyph(bool bold, int codepoint, Vector2 topLeft, float pixelSize, UiColor c);
    /// <summary>An off-screen picture stretched over the rectangle, tinted.</summary>
    void DrawPicture(Rendering.RenderTexture picture, UiRect r, UiColor tint);
}
