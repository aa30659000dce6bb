using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Vinzar.Platform.Rendering;

/// <summary>
/// Lays off-screen pictures out in rows on one sheet, each in a square cell with a caption under it, and writes the
/// sheet as a PNG: how a tool shows many pictures side by side to be looked over. Needs a window (see
/// <see cref="Hosting.OffscreenWindow"/>).
/// </summary>
public static class PictureSheet
{
    /// <summary>Pixels of the caption strip under each cell.</summary>
    public const int CaptionHeight = 30;

    /// <summary>One cell: a picture (none leaves the cell empty) and its caption.</summary>
    public readonly record struct Entry(RenderTexture? Picture, string Caption);

    /// <summary>
    /// Writes <paramref name="rows"/> of cells <paramref name="cell"/> pixels square over <paramref name="background"/>
    /// to <paramref name="path"/>. False when there is no window or the file could not be written.
    /// </summary>
    public static bool Write(string path, IReadOnlyList<IReadOnlyList<Entry>> rows, int cell, Color background)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(rows);
        if (!WorldRenderer.IsLoaded || rows.Count == 0) return false;
        int columns = 0;
        foreach (IReadOnlyList<Entry> row in rows) columns = System.Math.Max(columns, row.Count);
        if (columns == 0) return false;

        RenderTexture2D sheet = Raylib.LoadRenderTexture(columns * cell, rows.Count * (cell + CaptionHeight));
        var frame = new RlColor(190, 196, 210, 255);
        var ink = new RlColor(40, 44, 60, 255);
        Raylib.BeginTextureMode(sheet);
        Raylib.ClearBackground(WorldRenderer.ToRl(background));
        for (int r = 0; r < rows.Count; r++)
        {
            for (int c = 0; c < rows[r].Count; c++)
            {
                Entry e = rows[r][c];
                int x = c * cell, y = r * (cell + CaptionHeight);
                if (e.Picture != null && e.Picture.HasGpu)
                {
                    Texture2D t = e.Picture.Gpu.Texture;
                    // Render targets are stored bottom-up: a negative source height turns the picture the right way round.
                    Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), new Rectangle(x, y, cell, cell), Vector2.Zero, 0f, RlColor.White);
                }
                Raylib.DrawRectangleLines(x, y, cell, cell + CaptionHeight, frame);
                Raylib.DrawText(e.Caption, x + 8, y + cell + 6, 20, ink);
            }
        }
        Raylib.EndTextureMode();

        Image image = Raylib.LoadImageFromTexture(sheet.Texture);
        Raylib.ImageFlipVertical(ref image);
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        Raylib.UnloadRenderTexture(sheet);
        return ok;
    }
}
