using System.Globalization;
using System.Numerics;
using Vinzar.Platform.Animation;
using Vinzar.Platform.Hosting;
using Vinzar.Platform.Rendering;
using Vinzar.Platform.Runtime;

namespace Vinzar.Tools;

/// <summary>
/// <c>heroes sheet</c>: every skin side by side in one PNG, as the hero picker shows them — one row per kind (the
/// human outfits over three), each picture captioned with its name — to look the skins over for ones that look
/// alike. With <c>--poses</c>, one row per kind of every animation state instead, as the game shows them (flight and
/// grabs from the side, the win, the loss and the chair from the front), each at a moment of its clip. Draws in a
/// hidden window.
/// </summary>
public static class HeroSheet
{
    const int Cell = HeroPictures.Size;
    const int Columns = 9;
    static readonly Color Tile = new(0.894f, 0.914f, 0.949f);

    // The states as the game shows them: in flight from the side, the win, the loss and the chair facing the camera.
    static readonly (string State, float Time, bool Front)[] PoseColumns =
    {
        ("FlyDown", 0f, false), ("FlyDown", 0.5f, false), ("FlyUp", 0f, false), ("NormalGrab", 0f, false), ("NormalGrab", 0.5f, false),
        ("UpsideGrab", 0f, false), ("Victory", 0f, true), ("Victory", 0.25f, true), ("Loose", 1f, true), ("Chair Idle", 0f, true),
        ("chair_talk", 0.15f, true), ("chair_talk", 0.5f, true), ("chair_laugh", 0.3f, true), ("chair_type", 0.3f, true),
    };

    public static int Run(string path, bool poses) => OffscreenWindow.Run(() =>
    {
        Log.ToConsole = false;
        EngineRuntime.Reset();
        try
        {
            HeroAnims.Initialize();
            HeroPictures pictures = HeroPrefabs.BuildPictures();
            var rows = poses ? Poses(pictures) : Skins(pictures);
            if (rows == null)
            {
                Console.Error.WriteLine("The pictures could not be taken.");
                return 1;
            }
            bool ok = PictureSheet.Write(path, rows, Cell, Tile);
            Console.WriteLine(ok ? $"{(poses ? "Pose" : "Skin")} sheet written: {Path.GetFullPath(path)}" : $"Could not write {path}");
            return ok ? 0 : 1;
        }
        finally
        {
            // The pictures' textures go with the runtime, before the window closes.
            EngineRuntime.Reset();
        }
    });

    static List<IReadOnlyList<PictureSheet.Entry>>? Skins(HeroPictures pictures)
    {
        pictures.TakeAll();
        if (!pictures.AllTaken) return null;
        var rows = new List<IReadOnlyList<PictureSheet.Entry>>
        {
            Row(pictures, "Hyper", HeroType.Hyper, 0, HeroSkins.Colors.Length),
            Row(pictures, "Sphere", HeroType.Sphere, 0, HeroSkins.Colors.Length),
        };
        int outfits = (int)UnitName.Count;
        for (int start = 0; start < outfits; start += Columns)
            rows.Add(Row(pictures, "Human", HeroType.TheOne, start, System.Math.Min(outfits, start + Columns)));
        return rows;
    }

    static PictureSheet.Entry[] Row(HeroPictures pictures, string kind, HeroType type, int from, int to)
    {
        var row = new PictureSheet.Entry[to - from];
        for (int i = from; i < to; i++) row[i - from] = new PictureSheet.Entry(pictures.Picture(type, i), kind + " " + HeroSkins.NameOf(type, i));
        return row;
    }

    static List<IReadOnlyList<PictureSheet.Entry>> Poses(HeroPictures pictures)
    {
        var skins = new (HeroType Type, int Skin)[]
        {
            (HeroType.Hyper, (int)HeroHyperType.Red), (HeroType.TheOne, (int)UnitName.Boy_Blue_T1),
            (HeroType.TheOne, (int)UnitName.Girl_Pink_T2), (HeroType.Sphere, (int)HeroSphereType.Blue),
        };
        // From the camera's side of the track, level, far enough to hold a figure with its arms up; or from in front.
        PictureView side = PictureView.LookingAt(new Vector3(0f, 0.1f, -6.2f), new Vector3(0f, 0.1f, 0f), 24f);
        PictureView front = PictureView.LookingAt(new Vector3(5.8f, 0.9f, -2.0f), new Vector3(0f, 0.1f, 0f), 24f);
        var rows = new List<IReadOnlyList<PictureSheet.Entry>>();
        foreach ((HeroType type, int skin) in skins)
        {
            switch (type)
            {
                case HeroType.Hyper: pictures.Hyper!.Apply((HeroHyperType)skin); break;
                case HeroType.Sphere: pictures.Sphere!.Apply((HeroSphereType)skin); break;
                default: pictures.TheOne!.Apply((UnitName)skin, destroy: false); break;
            }
            Animator anim = pictures.Animators[(int)type]!;
            var row = new PictureSheet.Entry[PoseColumns.Length];
            for (int col = 0; col < PoseColumns.Length; col++)
            {
                (string state, float time, bool facing) = PoseColumns[col];
                anim.Play(state, time);
                anim.Advance(0f);
                var picture = new RenderTexture(Cell, Cell) { Background = Tile };
                picture.Render(pictures.Models[(int)type]!, facing ? front : side);
                row[col] = new PictureSheet.Entry(picture, string.Create(CultureInfo.InvariantCulture, $"{state} {time:0.##}"));
            }
            rows.Add(row);
        }
        return rows;
    }
}
