using Vinzar.Platform.Runtime;
using Vinzar.Platform.UI;

namespace Vinzar;

/// <summary>
/// What the HUD says about the level being played: its number ("Level 7") when an attempt begins, and on the
/// first levels a "Hold to swing" hint until the hero first takes hold in that level. Both fade away as soon as
/// the hero hangs, so that nothing of the HUD lies over the track while the player swings. Shown by
/// <see cref="WorldDialog"/> each time it shows.
/// </summary>
public sealed class PlayHints : Component
{
    /// <summary>Levels (from the first) that show the hint.</summary>
    public const int HintLevels = 3;
    /// <summary>Seconds to fade in or out.</summary>
    public const float FadeTime = 0.25f;
    /// <summary>Seconds of one slow pulse of the hint.</summary>
    const float PulseTime = 1.4f;

    public CanvasGroup? Caption;
    public Text? CaptionText;
    public CanvasGroup? Hint;

    LevelAPI? _Level;
    bool _Begun;
    bool _GrabbedHere;
    bool _Holding;
    float _Pulse;

    /// <summary>True while the hint is (or is fading) in view.</summary>
    public bool HintShown => Hint != null && Hint.SceneObject.ActiveSelf && Hint.Alpha > 0f;
    public bool CaptionShown => Caption != null && Caption.SceneObject.ActiveSelf && Caption.Alpha > 0f;

    /// <summary>
    /// A new attempt begins: number in, and the hint while the level still needs it. The HUD shows before the game
    /// controller has picked the level, so both are set up on the next frame.
    /// </summary>
    public void Begin()
    {
        _Begun = false;
        Set(Caption, false);
        Set(Hint, false);
    }

    void BeginAttempt()
    {
        _Begun = true;
        GameAPI? game = GameAPI.Instance;
        LevelAPI? level = game?.Level;
        if (level != _Level)
        {
            _Level = level;
            _GrabbedHere = false;
        }
        _Holding = false;
        _Pulse = 0f;
        int number = LevelNumber(game);
        bool endless = game != null && game.Endless;
        if (CaptionText != null && number > 0) CaptionText.Value = Localization.LevelNumberCaption(number);
        Set(Caption, number > 0 && !endless);
        Set(Hint, !endless && !_GrabbedHere && number is > 0 and <= HintLevels && level?.LevelType == LevelType.Default);
    }

    /// <summary>The 1-based number of the level being played in its mode, or 0 when there is none.</summary>
    public static int LevelNumber(GameAPI? game)
    {
        LevelAPI? level = game?.Level;
        LevelsAPI? levels = LevelsAPI.Instance;
        if (level == null || levels == null) return 0;
        // A race counts on the race list, as the menu's race button does.
        List<LevelAPI> list = levels.LevelsOf(level.LevelType) ?? levels.DefaultLevels;
        return list.IndexOf(level) + 1;
    }

    protected override void OnFrame()
    {
        if (!_Begun) BeginAttempt();
        Hero? hero = GameAPI.Instance?.Hero;
        if (hero != null && hero.IsHanging)
        {
            _Holding = true;
            _GrabbedHere = true;
        }
        float step = Time.UnscaledDeltaTime / FadeTime;
        Fade(Caption, _Holding ? -step : step, 1f);
        _Pulse = (_Pulse + Time.UnscaledDeltaTime / PulseTime) % 1f;
        // A gentle breathing between full and three quarters, so it is noticed without flashing.
        float breath = 0.875f + 0.125f * MathF.Cos(_Pulse * 2f * MathF.PI);
        Fade(Hint, _Holding ? -step : step, breath);
    }

    static void Set(CanvasGroup? group, bool on)
    {
        if (group == null) return;
        group.SceneObject.SetActive(on);
        group.Alpha = 0f;
    }

    static void Fade(CanvasGroup? group, float change, float most)
    {
        if (group == null || !group.SceneObject.ActiveSelf) return;
        float a = MathF.Min(most, group.Alpha + change);
        if (change < 0f && a <= 0f)
        {
            group.Alpha = 0f;
            group.SceneObject.SetActive(false);
            return;
        }
        group.Alpha = a;
    }
}
