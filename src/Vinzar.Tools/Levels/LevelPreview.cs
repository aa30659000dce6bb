/*
 * Turns a level record into a side-on picture, so that a broken layout shows without playing the
 * level. Render first fixes the stretch of track to show, which sets the picture's size and the
 * mapping from world metres to pixels that the later drawing goes through. It then paints from
 * back to front: water, finish, solid objects, hangers, camera bands, the replayed path and last
 * the start and labels, so the order of the steps decides what covers what. A trace and its
 * schedule must come from a replay of the same level, because hanger numbers and step numbers are
 * used as plain indexes. Sheet works on finished pictures, shrinking them to a common width and
 * stacking them.
 */
using System.Globalization;
using System.Numerics;
using Vinzar.Platform.Rendering;

namespace Vinzar;

/// <summary>
/// Draws a level's whole track from the side as a picture: water, boxes, trampolines, hangers, the finish gate,
/// the paths of moving parts, the heights each orientation's camera shows, and — when given — the hero's path
/// from a replay with its grabs. Made for scanning many levels at a glance for broken layouts.
/// </summary>
public static class LevelPreview
{
    /// <summary>Heights drawn, m: from below the water to above the highest view.</summary>
    public const float BottomY = -5f;
    /// <summary>
    /// With BottomY this fixes the picture's height at 36 m for any level, so 8 pixels per metre
    /// gives 288 rows. Parts higher or lower than this do not enlarge the picture.
    /// </summary>
    public const float TopY = 31f;

    static readonly Color TargetColor = new(0.91f, 0.25f, 0.24f, 1f);
    static readonly Color SkyTop = Color.FromHex("#CFE8FF");
    static readonly Color SkyBottom = Color.FromHex("#FFF6E6");
    static readonly Color WaterColor = new(0.15f, 0.45f, 0.85f, 0.75f);
    static readonly Color HangerColor = Color.FromHex("#E0A100");
    static readonly Color PostColor = Color.FromHex("#8A96A3");
    static readonly Color TrampolineColor = Color.FromHex("#FF4F8B");
    static readonly Color FinishColor = new(0.1f, 0.85f, 0.5f, 0.35f);
    static readonly Color FinishPost = Color.FromHex("#1C9E63");
    static readonly Color PathColor = new(0.15f, 0.15f, 0.2f, 0.9f);
    static readonly Color HangPathColor = new(0.95f, 0.35f, 0.1f, 0.95f);
    static readonly Color RopeColor = new(0.3f, 0.2f, 0.1f, 0.55f);
    static readonly Color GhostColor = new(0.2f, 0.2f, 0.3f, 0.35f);
    static readonly Color TextColor = Color.FromHex("#1E2230");
    static readonly Color LandscapeBand = new(0.9f, 0.3f, 0.3f, 0.7f);
    static readonly Color PortraitBand = new(0.3f, 0.3f, 0.9f, 0.7f);

    /// <summary>
    /// Draws <paramref name="level"/> at <paramref name="pixelsPerMetre"/>. <paramref name="trace"/> and
    /// <paramref name="schedule"/> (both may be null) add the hero's path; <paramref name="caption"/> is written at
    /// the top left.
    /// </summary>
    public static Raster Render(LevelRecord level, float pixelsPerMetre = 8f, IReadOnlyList<TraceSample>? trace = null,
        TouchSchedule? schedule = null, string? caption = null)
    {
        // The picture starts 8 m behind the start and spans at least 28 m. Objects and the finish
        // can push the right edge out, but water is left out of that, so a long stretch of it does
        // not widen the picture.
        float left = level.Start.X - 8f;
        float right = level.Start.X + 20f;
        foreach (LevelObjectRecord o in level.Objects)
            if (o.Kind != LevelObjectKind.Water) right = MathF.Max(right, o.Position.X + o.Size.X * 0.5f + 3f);
        if (level.Finish != null) right = MathF.Max(right, level.Finish.Position.X + level.Finish.Size.X * 0.5f + 8f);
        float s = pixelsPerMetre;
        int textScale = Math.Max(1, (int)(s / 4f));
        // Wide enough for the caption too.
        right = MathF.Max(right, left + (Raster.TextWidth(caption ?? level.Name, textScale) + 12) / s);
        int width = (int)MathF.Ceiling((right - left) * s);
        int height = (int)MathF.Ceiling((TopY - BottomY) * s);
        var r = new Raster(width, height, SkyBottom);
        r.VerticalGradient(SkyTop, SkyBottom);
        // World to pixels: the left edge becomes column 0 and TopY row 0, with y turned over
        // because rows count downwards. With the start at x 0 and 8 pixels per metre, left is -8
        // and the world point (0, 0) lands on (64, 248).
        Vector2 P(float x, float y) => new((x - left) * s, (TopY - y) * s);
        Vector2 P3(Vector3 v) => P(v.X, v.Y);

        // Grid: a faint line every 10 m along the track.
        for (float x = MathF.Ceiling(left / 10f) * 10f; x < right; x += 10f)
            r.Line(P(x, BottomY), P(x, TopY), 1f, new Color(0f, 0f, 0f, x % 50f == 0f ? 0.12f : 0.05f));

        // Water goes down before everything else, so the parts standing in it stay visible.
        foreach (LevelObjectRecord o in level.Objects)
            if (o.Kind == LevelObjectKind.Water) Box(r, P3(o.Position), o.Size, o.Rotation.Z, s, WaterColor);

        if (level.Finish != null)
        {
            FinishRecord f = level.Finish;
            Box(r, P3(f.Position), f.Size, f.Rotation.Z, s, FinishColor);
            float hx = f.Size.X * 0.5f, hy = f.Size.Y * 0.5f;
            r.Line(P(f.Position.X - hx, f.Position.Y - hy), P(f.Position.X - hx, f.Position.Y + hy), 0.3f * s, FinishPost);
            r.Line(P(f.Position.X + hx, f.Position.Y - hy), P(f.Position.X + hx, f.Position.Y + hy), 0.3f * s, FinishPost);
        }

        foreach (LevelObjectRecord o in level.Objects)
        {
            switch (o.Kind)
            {
                // Water is already painted, and hangers wait for their own pass below, which draws
                // them over the solid parts and collects their positions.
                case LevelObjectKind.Water:
                case LevelObjectKind.Hanger:
                    break;
                case LevelObjectKind.Target:
                    // A standing figure's outline, feet on the marker.
                    Box(r, P3(o.Position + new Vector3(0f, 1f, 0f)), new Vector3(0.9f, 2f, 0.3f), 0f, s, TargetColor);
                    break;
                case LevelObjectKind.Trampoline:
                    Box(r, P3(o.Position), o.Size * o.Scale, o.Rotation.Z, s, TrampolineColor);
                    break;
                default:
                {
                    Color c = o.Color ?? KindColour(o.Kind);
                    Vector3 size = o.Size * o.Scale;
                    if (o.Mover != null)
                    {
                        // The far end of the path as a ghost, and the path itself.
                        Box(r, P3(o.Position + o.Mover.EndOffset), size, o.Rotation.Z, s, new Color(c.R, c.G, c.B, 0.3f));
                        r.DashedLine(P3(o.Position), P3(o.Position + o.Mover.EndOffset), 0.15f * s, 0.6f * s, GhostColor);
                    }
                    // The circle the longer side's ends sweep while turning: a 6 by 0.5 m bar gets
                    // a ring of 3 m radius.
                    if (o.Rotator != null)
                        r.Ring(P3(o.Position), 0.5f * MathF.Max(size.X, size.Y) * s, 0.1f * s, GhostColor);
                    Box(r, P3(o.Position), size, o.Rotation.Z, s, c);
                    break;
                }
            }
        }

        // Filled in the order of level.Objects, counting hangers alone, because a trace sample's
        // Hanger number indexes this list below. Sorting or filtering it would tie the ropes to
        // the wrong hangers.
        var hangers = new List<Vector3>();
        foreach (LevelObjectRecord o in level.Objects)
        {
            if (o.Kind != LevelObjectKind.Hanger) continue;
            hangers.Add(o.Position);
            if (o.Post > 0f) r.Line(P3(o.Position), P(o.Position.X, o.Position.Y + o.Radius + o.Post), 0.14f * s, PostColor);
            r.Ring(P3(o.Position), o.Radius * s, 0.22f * s, HangerColor);
        }

        // The heights each orientation's camera shows at the track's plane.
        CameraFraming.VisibleBand(DeviceOrientationType.Landscape, out float lb, out float lt);
        CameraFraming.VisibleBand(DeviceOrientationType.Portrait, out float pb, out float pt);
        // A height outside the drawn range gets no line. Width and dash length are in pixels here,
        // so they stay the same at any scale.
        foreach ((float y, Color c) in new[] { (lt, LandscapeBand), (lb, LandscapeBand), (pt, PortraitBand), (pb, PortraitBand) })
            if (y > BottomY && y < TopY) r.DashedLine(P(left, y), P(right, y), 1f, 6f, c);

        if (trace != null && trace.Count > 1)
        {
            // A segment takes its colour from its later sample; a negative Hanger means the hero
            // holds none.
            for (int i = 1; i < trace.Count; i++)
                r.Line(P3(trace[i - 1].Position), P3(trace[i].Position), 0.16f * s, trace[i].Hanger >= 0 ? HangPathColor : PathColor);
            if (schedule != null)
                foreach (TouchHold h in schedule.Holds)
                {
                    // Press and Release are steps used directly as trace indexes. Leaving the loop
                    // at the first press beyond the trace relies on the holds being in rising
                    // order; a replay that ended early has no samples for the rest.
                    if (h.Press >= trace.Count) break;
                    // The hanger is looked up one sample after the press, held to the last sample.
                    // If none is held there, the press still gets its dot but no rope.
                    TraceSample at = trace[Math.Min(h.Press + 1, trace.Count - 1)];
                    if (at.Hanger >= 0 && at.Hanger < hangers.Count) r.Line(P3(at.Position), P3(hangers[at.Hanger]), 0.08f * s, RopeColor);
                    r.FillCircle(P3(trace[h.Press].Position), 0.35f * s, HangPathColor);
                    if (h.Release < trace.Count) r.FillCircle(P3(trace[h.Release].Position), 0.35f * s, PathColor);
                }
        }

        // The start.
        r.FillCircle(P3(level.Start), 0.5f * s, new Color(0.1f, 0.6f, 0.95f, 0.9f));
        int scale = textScale;
        r.Text(6, 6, caption ?? level.Name, scale, TextColor);
        string ruler = "0 M";
        for (float x = 50f; x < right; x += 50f)
            r.Text((int)P(x, 0f).X + 3, height - 10 * scale, x.ToString("0", CultureInfo.InvariantCulture) + " M", Math.Max(1, scale - 1), TextColor);
        r.Text((int)P(0f, 0f).X + 3, height - 10 * scale, ruler, Math.Max(1, scale - 1), TextColor);
        return r;
    }

    /// <summary>
    /// Takes the centre in pixels but the size in metres, scaled here by s; size.Z plays no part.
    /// </summary>
    static void Box(Raster r, Vector2 centre, Vector3 size, float angleDegrees, float s, Color c)
    {
        // Screen y runs down, so a turn that is anticlockwise in the world is clockwise on the picture.
        float a = -angleDegrees * MathF.PI / 180f;
        Vector2 ux = new(MathF.Cos(a), MathF.Sin(a));
        Vector2 uy = new(-ux.Y, ux.X);
        Vector2 hx = ux * size.X * 0.5f * s, hy = uy * size.Y * 0.5f * s;
        // The corners run round the outline in turn; swapping two would make the shape cross
        // itself, which is no longer convex.
        Span<Vector2> corners = stackalloc Vector2[4];
        corners[0] = centre - hx - hy;
        corners[1] = centre + hx - hy;
        corners[2] = centre + hx + hy;
        corners[3] = centre - hx + hy;
        r.FillConvex(corners, c);
    }

    /// <summary>
    /// Used for objects without a colour of their own.
    /// </summary>
    static Color KindColour(LevelObjectKind kind) => kind switch
    {
        LevelObjectKind.Wall => Color.FromHex("#6C5CE7"),
        LevelObjectKind.Ceiling => Color.FromHex("#4B4A8F"),
        LevelObjectKind.Block => Color.FromHex("#F0795B"),
        LevelObjectKind.Ground => Color.FromHex("#4FA66A"),
        _ => Color.FromHex("#E9B872"),
    };

    /// <summary>Several previews stacked into one sheet, each scaled to the sheet's width.</summary>
    public static Raster Sheet(IReadOnlyList<Raster> rows, int width)
    {
        int height = 0;
        var scaled = new List<(Raster R, int H)>();
        foreach (Raster row in rows)
        {
            // Rows are shrunk but not enlarged: a 2000 by 288 picture on a 1000 wide sheet becomes
            // 144 high, while a 600 wide one keeps its size.
            int h = Math.Max(1, (int)MathF.Round(row.Height * MathF.Min(1f, width / (float)row.Width)));
            scaled.Add((row, h));
            height += h + 4;
        }
        var sheet = new Raster(width, Math.Max(1, height), Color.White);
        int y = 0;
        foreach ((Raster row, int h) in scaled)
        {
            // Source pixels per sheet pixel, taken from the rounded height and used for both axes
            // to keep the proportions. The width that follows can round past the sheet, hence the
            // cap.
            float k = row.Height / (float)h;
            int w = Math.Min(width, (int)MathF.Round(row.Width / k));
            for (int py = 0; py < h; py++)
                for (int px = 0; px < w; px++)
                {
                    // Box filter over the source pixels this one covers.
                    int sx0 = (int)(px * k), sx1 = Math.Max(sx0 + 1, (int)((px + 1) * k));
                    // One pixel's end is the next one's start, so the spans join without gaps: at
                    // k 2.5, pixel 0 covers source rows 0 and 1, and pixel 1 covers 2 to 4. The
                    // maximum keeps at least one row in the span.
                    int sy0 = (int)(py * k), sy1 = Math.Max(sy0 + 1, (int)((py + 1) * k));
                    float cr = 0, cg = 0, cb = 0; int n = 0;
                    for (int sy = sy0; sy < sy1 && sy < row.Height; sy++)
                        for (int sx = sx0; sx < sx1 && sx < row.Width; sx++)
                        {
                            Color c = row[sx, sy];
                            cr += c.R; cg += c.G; cb += c.B; n++;
                        }
                    if (n > 0) sheet.FillRect(px, y + py, 1, 1, new Color(cr / n, cg / n, cb / n));
                }
            y += h + 4;
        }
        return sheet;
    }
}
