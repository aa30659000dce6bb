/*
 * Composes a contact sheet on the GPU and exports it as a PNG. Run opens the window and loads the
 * renderer first, then either tiles the pictures HeroPictures has taken of each skin, or hands
 * over to WritePoses, which poses the models and renders them cell by cell. Both draw into one
 * render texture made of tiles Cell wide and Cell + Caption high, then read it back, flip it and
 * save it. The result is an exit code: 0 when the file was written, 1 when it was not. WritePoses
 * depends on Run for its set-up and for the tear-down afterwards.
 */
using System.Numerics;
using Raylib_cs;
using Vinzar.Platform.Rendering;
using Vinzar.Platform.Runtime;
using RlColor = Raylib_cs.Color;
using RenderTexture = Vinzar.Platform.Rendering.RenderTexture;

namespace Vinzar.Desktop.Heroes;

/// <summary>
/// <c>heroes sheet</c>: every skin side by side in one PNG, as the hero picker shows them — one row per kind (the
/// human outfits over three), each picture captioned with its name — to look the skins over for ones that look
/// alike. With <c>--poses</c>, one row per kind of every animation state instead, seen from the side as the game's
/// camera sees the hero, each at a few moments of its clip. Draws in a hidden window.
/// </summary>
public static class HeroSheet
{
    const int Cell = HeroPictures.Size;
    const int Caption = 30;
    const int Columns = 9;

    public static int Run(string path, bool poses)
    {
        Log.ToConsole = false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Window flags take effect when the window is created, so this has to come before
        // InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(640, 360, "Vinzar heroes");
        WorldRenderer.Load();
        try
        {
            EngineRuntime.Reset();
            HeroAnims.Initialize();
            HeroPictures pictures = HeroPrefabs.BuildPictures();
            // The pose sheet renders its own pictures, so it branches off before the skins are
            // taken.
            if (poses) return WritePoses(pictures, path);
            if (!pictures.TakeAll())
            {
                Console.Error.WriteLine("The pictures could not be taken.");
                return 1;
            }

            var rows = new List<(string Kind, HeroType Type, int[] Skins)>
            {
                ("Hyper", HeroType.Hyper, Range(0, HeroSkins.Colors.Length)),
                ("Sphere", HeroType.Sphere, Range(0, HeroSkins.Colors.Length)),
            };
            // The count serves as the exclusive end of the outfit numbers, cut into rows of at
            // most Columns: 20 outfits would give 0–8, 9–17 and 18–19. The colour rows above are
            // not split, so more than nine colours would run off the sheet's right edge.
            int outfits = (int)UnitName.Count;
            for (int start = 0; start < outfits; start += Columns)
                rows.Add(("Human", HeroType.TheOne, Range(start, System.Math.Min(outfits, start + Columns))));

            int width = Columns * Cell, height = rows.Count * (Cell + Caption);
            RenderTexture2D sheet = Raylib.LoadRenderTexture(width, height);
            Raylib.BeginTextureMode(sheet);
            Raylib.ClearBackground(new RlColor(228, 233, 242, 255));
            for (int row = 0; row < rows.Count; row++)
            {
                (string kind, HeroType type, int[] skins) = rows[row];
                for (int col = 0; col < skins.Length; col++)
                {
                    int x = col * Cell, y = row * (Cell + Caption);
                    RenderTexture? picture = pictures.Picture(type, skins[col]);
                    // A skin without a picture still gets its frame and name, so the gap shows on
                    // the sheet.
                    if (picture != null && picture.HasPicture)
                    {
                        Texture2D t = picture.Gpu.Texture;
                        // The negative source height turns the picture upright, since a render
                        // texture is stored bottom-up.
                        Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), new Rectangle(x, y, Cell, Cell), Vector2.Zero, 0f, RlColor.White);
                    }
                    Raylib.DrawRectangleLines(x, y, Cell, Cell + Caption, new RlColor(190, 196, 210, 255));
                    string name = kind + " " + HeroSkins.NameOf(type, skins[col]);
                    Raylib.DrawText(name, x + 8, y + Cell + 6, 20, new RlColor(40, 44, 60, 255));
                }
            }
            Raylib.EndTextureMode();

            Image image = Raylib.LoadImageFromTexture(sheet.Texture);
            // Render targets come back bottom-up.
            Raylib.ImageFlipVertical(ref image);
            bool ok = Raylib.ExportImage(image, Path.GetFullPath(path));
            Raylib.UnloadImage(image);
            Raylib.UnloadRenderTexture(sheet);
            Console.WriteLine(ok ? $"Skin sheet written: {Path.GetFullPath(path)}" : $"Could not write {path}");
            return ok ? 0 : 1;
        }
        finally
        {
            // GPU resources are released while the window's graphics context still exists;
            // CloseWindow comes last because it destroys that context.
            EngineRuntime.Reset();
            WorldRenderer.Unload();
            Raylib.CloseWindow();
        }
    }

    // The states as the game shows them: in flight from the side, the win, the loss and the chair facing the camera.
    static readonly (string State, float Time, bool Front)[] PoseColumns =
    {
        ("FlyDown", 0f, false), ("FlyDown", 0.5f, false), ("FlyUp", 0f, false), ("NormalGrab", 0f, false), ("NormalGrab", 0.5f, false),
        ("UpsideGrab", 0f, false), ("Victory", 0f, true), ("Victory", 0.25f, true), ("Loose", 1f, true), ("Chair Idle", 0f, true),
        ("chair_talk", 0.15f, true), ("chair_talk", 0.5f, true), ("chair_laugh", 0.3f, true), ("chair_type", 0.3f, true),
    };

    /// <summary>
    /// Needs the window, renderer and models that Run has set up. One small render texture is
    /// reused for every cell, so each picture must be copied to the sheet before the next is
    /// rendered.
    /// </summary>
    static int WritePoses(HeroPictures pictures, string path)
    {
        // The skin number is an index within its own type; the switch below casts it to the
        // matching enum.
        var skins = new (HeroType Type, int Skin)[] { (HeroType.Hyper, 0), (HeroType.TheOne, (int)UnitName.Boy_Blue_T1), (HeroType.TheOne, (int)UnitName.Girl_Pink_T2), (HeroType.Sphere, 4) };
        int width = PoseColumns.Length * Cell, height = skins.Length * (Cell + Caption);
        RenderTexture2D sheet = Raylib.LoadRenderTexture(width, height);
        // The background is the sheet's clear colour as fractions: 0.894 × 255 ≈ 228, 0.914 × 255
        // ≈ 233, 0.949 × 255 ≈ 242. Change both together, or the cells stand out as boxes.
        var picture = new RenderTexture(Cell, Cell) { Background = new Vinzar.Platform.Rendering.Color(0.894f, 0.914f, 0.949f, 1f) };
        // From the camera's side of the track, level, far enough to hold a figure with its arms up.
        PictureView side = PictureView.LookingAt(new Vector3(0f, 0.1f, -6.2f), new Vector3(0f, 0.1f, 0f), 24f);
        // This eye is about 6.19 units from the target, against 6.2 for the side view, and the
        // last argument is the same, so figures keep their size across columns.
        PictureView front = PictureView.LookingAt(new Vector3(5.8f, 0.9f, -2.0f), new Vector3(0f, 0.1f, 0f), 24f);
        // Cleared once in a pass of its own. Texture modes do not nest, so the sheet is closed
        // while a picture renders and reopened without clearing, which keeps the cells already
        // drawn.
        Raylib.BeginTextureMode(sheet);
        Raylib.ClearBackground(new RlColor(228, 233, 242, 255));
        Raylib.EndTextureMode();
        for (int row = 0; row < skins.Length; row++)
        {
            (HeroType type, int skin) = skins[row];
            // Applied once per row; the columns change only the pose and the view.
            switch (type)
            {
                case HeroType.Hyper: pictures.Hyper!.Apply((HeroHyperType)skin); break;
                case HeroType.Sphere: pictures.Sphere!.Apply((HeroSphereType)skin); break;
                default: pictures.TheOne!.Apply((UnitName)skin, destroy: false); break;
            }
            for (int col = 0; col < PoseColumns.Length; col++)
            {
                (string state, float time, bool facing) = PoseColumns[col];
                Vinzar.Platform.Animation.Animator anim = pictures.Animators[(int)type]!;
                anim.Play(state, time);
                // A step of zero length brings the model into the pose just chosen without moving
                // the clip past the requested time.
                anim.Advance(0f);
                picture.Render(pictures.Models[(int)type]!, facing ? front : side);
                int x = col * Cell, y = row * (Cell + Caption);
                Raylib.BeginTextureMode(sheet);
                Texture2D t = picture.Gpu.Texture;
                Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), new Rectangle(x, y, Cell, Cell), Vector2.Zero, 0f, RlColor.White);
                Raylib.DrawRectangleLines(x, y, Cell, Cell + Caption, new RlColor(190, 196, 210, 255));
                Raylib.DrawText($"{state} {time:0.##}", x + 8, y + Cell + 6, 20, new RlColor(40, 44, 60, 255));
                // Ending the mode also flushes the batched draws, so the copy is finished before
                // the shared picture is overwritten by the next cell.
                Raylib.EndTextureMode();
            }
        }
        picture.Dispose();
        Image image = Raylib.LoadImageFromTexture(sheet.Texture);
        Raylib.ImageFlipVertical(ref image);
        bool ok = Raylib.ExportImage(image, Path.GetFullPath(path));
        Raylib.UnloadImage(image);
        Raylib.UnloadRenderTexture(sheet);
        Console.WriteLine(ok ? $"Pose sheet written: {Path.GetFullPath(path)}" : $"Could not write {path}");
        return ok ? 0 : 1;
    }

    /// <summary>
    /// Counts from the first number up to but not including the second: Range(9, 12) gives 9, 10,
    /// 11. Equal bounds give an empty array; an end below the start throws.
    /// </summary>
    static int[] Range(int from, int to)
    {
        var r = new int[to - from];
        for (int i = 0; i < r.Length; i++) r[i] = from + i;
        return r;
    }
}
