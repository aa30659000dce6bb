using System.Numerics;
using Vinzar.Platform.Rendering;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Services;
using Vinzar.Platform.UI;

namespace Vinzar;

/// <summary>
/// In a race, shows where the ghost is while the camera has left it out of view: a tag in the ghost's colour at
/// the edge of the screen on its side, level with it, with an arrow toward it and how many metres it is ahead of
/// the hero ("+12 m") or behind ("−4 m"). Hidden while the ghost is in view, once the race is decided or the
/// hero has died, and outside races.
/// </summary>
public sealed class GhostMarker : Component
{
    /// <summary>Share of the view at each side that still counts as out of it: a ghost that far in is hard to see.</summary>
    public const float Margin = 0.03f;
    /// <summary>Canvas units kept free at the top for the corner buttons and at the bottom.</summary>
    const float TopClear = 260f, BottomClear = 120f, SideClear = 16f;

    public RectTransform? Tag;
    public SceneObject? ArrowAhead;
    public SceneObject? ArrowBehind;
    public Text? Lead;

    int _Metres = int.MinValue;
    readonly Dictionary<int, string> _Captions = new();

    /// <summary>True while the tag is on screen.</summary>
    public bool Shown => Tag != null && Tag.SceneObject.ActiveSelf;

    /// <summary>The metres the tag shows (ghost ahead: positive).</summary>
    public int Metres => _Metres;

    // After the camera's own late work has moved it for this frame.
    protected override void OnLateFrame()
    {
        GameAPI? game = GameAPI.Instance;
        DemoHero? ghost = game?.DemoHero;
        Hero? hero = game?.Hero;
        Camera? camera = Camera.Main;
        if (Tag == null || game?.Level?.LevelType != LevelType.Race || ghost == null || !ghost.SceneObject.ActiveInHierarchy
            || !ghost.HasRecord || ghost.Finished || hero == null || hero.CurrentState != Hero.State.Alive || !hero.IsPlaying || camera == null)
        {
            Show(false);
            return;
        }

        Vector3 at = ghost.Transform.Position;
        Vector3 v = camera.WorldToViewportPoint(at);
        if (v.Z > 0f && v.X >= Margin && v.X <= 1f - Margin && v.Y >= Margin && v.Y <= 1f - Margin)
        {
            Show(false);
            return;
        }
        Show(true);

        float lead = at.X - hero.Transform.Position.X;
        bool ahead = lead >= 0f;
        ArrowAhead?.SetActive(ahead);
        ArrowBehind?.SetActive(!ahead);
        SetLead((int)MathF.Round(lead));

        // On the ghost's side (behind the camera, the side it lies on along the track), level with it, kept on screen.
        if (Tag.Transform.Parent?.SceneObject.GetComponent<RectTransform>() is not RectTransform area) return;
        float x = v.Z <= 0f ? (ahead ? 1f : 0f) : v.X;
        Vector2 local = area.ScreenToLocal(new Vector2(x * Screen.Width, v.Y * Screen.Height));
        UiRect bounds = area.Rect;
        Vector2 half = Tag.Size * 0.5f;
        local.X = Math.Clamp(local.X, bounds.X + half.X + SideClear, bounds.XMax - half.X - SideClear);
        local.Y = Math.Clamp(local.Y, bounds.Y + half.Y + BottomClear, MathF.Max(bounds.Y + half.Y + BottomClear, bounds.YMax - half.Y - TopClear));
        Tag.Transform.LocalPosition = new Vector3(local.X, local.Y, 0f);
    }

    // The HUD went away (the race was decided, or play ended): the tag goes with it.
    protected override void OnDisable() => Show(false);

    void Show(bool shown)
    {
        if (Tag != null && Tag.SceneObject.ActiveSelf != shown) Tag.SceneObject.SetActive(shown);
        if (!shown) _Metres = int.MinValue;
    }

    void SetLead(int metres)
    {
        if (metres == _Metres || Lead == null) return;
        _Metres = metres;
        // One caption per distance, made the first time it shows.
        if (!_Captions.TryGetValue(metres, out string? caption))
            _Captions[metres] = caption = Localization.GhostLeadCaption(metres);
        Lead.Value = caption;
    }
}
