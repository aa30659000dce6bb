/*
 * Checks the main menu against a given profile: its captions, locks, mode hint and ball record,
 * and what its buttons lead to. Scene writes the orientation into the profile, builds a UiScene
 * over it and runs one frame; Menu does the same and hands back the dialog. Tests that tap the
 * screen call Uncover first, because the black start-up cover is still in the way. Dialogs, the
 * live profile and the game rules are reached through statics, so the order of building, changing
 * and showing again matters.
 */
using System.Numerics;
using Brellic;
using Vinzar.Platform.Input;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Storage;
using Vinzar.Platform.UI;

namespace Vinzar.Tests.game.ui;

/// <summary>
/// xUnit does not run tests of one collection in parallel. These tests share static instances and
/// ProfileAPI.Data, so running beside another class that uses them would mix their state.
/// </summary>
[Collection("Runtime")]
public class MainMenuDialogTests : GameTest
{
    /// <summary>The menu over a profile; frames of 1/60 s unless a test says otherwise.</summary>
    static UiScene Scene(ProfileData profile, DeviceOrientationType orientation = DeviceOrientationType.Portrait)
    {
        // This overwrites whatever orientation the caller put in the profile, so that profile and
        // scene agree on which set of progress counters applies.
        profile.OrientationType = orientation;
        var ui = new UiScene(orientation, profile: profile);
        // The menu is read after this frame, so progress has to be in the profile before the call.
        // A later change needs another Show to become visible.
        ui.Host.Step();
        return ui;
    }

    /// <summary>
    /// Drops the scene and keeps only the dialog, which is found through its static instance. A
    /// test that has to tap or advance frames calls Scene instead.
    /// </summary>
    static MainMenuDialog Menu(ProfileData profile, DeviceOrientationType orientation = DeviceOrientationType.Portrait)
    {
        Scene(profile, orientation);
        return MainMenuDialog.Instance!;
    }

    static ProfileData Fresh() => new(true);

    [Fact]
    public void AFreshProfileStartsAtLevelOneWithRaceAndBowlingLocked()
    {
        MainMenuDialog menu = Menu(Fresh());
        Assert.True(menu.IsVisible);
        Assert.Equal("Level 1 / 5", menu.LevelDefaultCaption!.Value);
        Assert.Equal("Level 40", menu.LevelRaceRequired!.Value);
        Assert.Equal("Level 60", menu.LevelBowlingRequired!.Value);
        AssertLocked(menu, race: true, bowling: true);
        Assert.False(menu.ModeNotification!.ActiveSelf);
        Assert.True(menu.VinzarPanel!.ActiveSelf);
        Assert.False(menu.PlayBallButton!.ActiveSelf);
        Assert.False(menu.BallPanel!.ActiveSelf);
    }

    /// <summary>
    /// Takes the expected locked flags and checks that the three signs of a lock agree: the
    /// button's interactability, the enabled look and the disabled look. The button objects
    /// themselves must stay active even when locked.
    /// </summary>
    static void AssertLocked(MainMenuDialog menu, bool race, bool bowling)
    {
        Assert.Equal(!race, menu.RacePlayButton!.Interactable);
        Assert.Equal(!race, menu.RaceButtonEnabled!.ActiveSelf);
        Assert.Equal(race, menu.RaceButtonDisabled!.ActiveSelf);
        Assert.Equal(!bowling, menu.BowlingPlayButton!.Interactable);
        Assert.Equal(!bowling, menu.BowlingButtonEnabled!.ActiveSelf);
        Assert.Equal(bowling, menu.BowlingButtonDisabled!.ActiveSelf);
        Assert.True(menu.RacePlayButton.SceneObject.ActiveSelf);
        Assert.True(menu.BowlingPlayButton.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// In these rows t is the sum of the three counters plus one, the next level overall, and each
    /// threshold is inclusive. 38 + 0 + 0 + 1 = 39 keeps race locked, 20 + 19 + 0 + 1 = 40 opens
    /// it, and 40 + 10 + 9 + 1 = 60 opens bowling too.
    /// </summary>
    [Theory]
    // default, race, bowling completed in portrait → race locked, bowling locked
    [InlineData(38, 0, 0, true, true)]
    [InlineData(39, 0, 0, false, true)]   // t = 40
    [InlineData(20, 19, 0, false, true)]  // all modes count
    [InlineData(40, 10, 8, false, true)]  // t = 59
    [InlineData(40, 10, 9, false, false)] // t = 60
    public void TheUnlockRuleCountsEveryModeOfTheOrientation(int def, int race, int bowling, bool raceLocked, bool bowlingLocked)
    {
        var p = Fresh();
        p.CompletedLevels = def;
        p.CompletedLevelsRace = race;
        p.CompletedLevelsBowling = bowling;
        AssertLocked(Menu(p), raceLocked, bowlingLocked);
    }

    [Fact]
    public void TheOtherOrientationsLevelsDoNotCount()
    {
        var p = Fresh();
        // If landscape progress counted here, t would be 70 + 4 + 1 = 75 and both modes would be
        // open.
        p.CompletedLevelsLandscape = 70;
        p.CompletedLevelsRaceLandscape = 4;
        MainMenuDialog menu = Menu(p, DeviceOrientationType.Portrait);
        AssertLocked(menu, race: true, bowling: true);
        Assert.Equal("Level 1 / 5", menu.LevelDefaultCaption!.Value);
        Assert.Equal("Level 1 / 5", menu.LevelRaceCaption!.Value);
    }

    [Fact]
    public void CaptionsFollowEachModesOwnProgress()
    {
        var p = Fresh();
        p.CompletedLevelsLandscape = 4;
        p.CompletedLevelsRaceLandscape = 9;
        p.CompletedLevelsBowlingLandscape = 50;
        MainMenuDialog menu = Menu(p, DeviceOrientationType.Landscape);
        Assert.Equal("Level 5 / 10", menu.LevelDefaultCaption!.Value);
        Assert.Equal("Level 10 / 15", menu.LevelRaceCaption!.Value);
        Assert.Equal("Level 51 / 55", menu.LevelBowlingCaption!.Value);
        // Locks use the sum while captions use each mode's own counter: 4 + 9 + 50 + 1 = 64 passes
        // both 40 and 60.
        AssertLocked(menu, race: false, bowling: false);
    }

    /// <summary>
    /// The hint needs a count of exactly 1 and an unused switch. A second completed level removes
    /// it even if the switch was never pressed.
    /// </summary>
    [Theory]
    [InlineData(1, false, true)]
    [InlineData(1, true, false)]  // the switch was used once: never again
    [InlineData(2, false, false)]
    [InlineData(0, false, false)]
    public void TheModeHintShowsAfterExactlyOneLevelUntilTheSwitchIsUsed(int completed, bool modePressed, bool shown)
    {
        var p = Fresh();
        p.CompletedLevels = completed;
        p.ModePressed = modePressed;
        Assert.Equal(shown, Menu(p).ModeNotification!.ActiveSelf);
    }

    [Fact]
    public void EveryShowReadsTheProfileAfresh()
    {
        MainMenuDialog menu = Menu(Fresh());
        menu.Hide();
        // The change is made while the dialog is hidden, so only the next Show can pick it up. 39
        // completed gives level 40, itself a multiple of 5, so the group ends at 45; it also opens
        // race but not bowling.
        ProfileAPI.Data!.CompletedLevels = 39;
        menu.Show();
        Assert.Equal("Level 40 / 45", menu.LevelDefaultCaption!.Value);
        AssertLocked(menu, race: false, bowling: true);
    }

    [Fact]
    public void TheBallLayoutShowsTheRecordOnlyAfterARun()
    {
        var p = Fresh();
        MainMenuDialog menu = Menu(p);
        GameRules.BallGame = true; // after the runtime reset the scene makes
        menu.Show();
        Assert.True(menu.PlayBallButton!.ActiveSelf);
        Assert.False(menu.BallPanel!.ActiveSelf);
        Assert.False(menu.VinzarPanel!.ActiveSelf);

        // p is still the live profile object, so changing its fields and calling Show again is
        // enough. The best distance of 98.5 rounds to the even 98.
        p.BallAttempts = 1;
        p.BallBestLevel = 7;
        p.BallBestMeters = 98.5f;
        menu.Show();
        Assert.True(menu.BallPanel.ActiveSelf);
        Assert.Equal("7 level\n 98m", menu.BallRecord!.Value);
    }

    [Fact]
    public void PlayCoversTheScreenThenHidesTheMenuAndUncovers()
    {
        UiScene ui = Scene(Fresh());
        MainMenuDialog menu = MainMenuDialog.Instance!;
        ui.Uncover();
        ui.Tap(menu.DefaultPlayButton!);
        BlackDialog overlay = BlackDialog.Instance!;
        // The overlay blocks input as soon as play is tapped, while the menu is still visible
        // behind the fade.
        Assert.True(overlay.SwallowsInput);
        Assert.True(menu.IsVisible);

        // The menu may vanish only once the cover is fully black. By that frame input is free
        // again, and the hold count already stands one below BlackDialog.Counter.
        Assert.True(ui.Host.StepUntil(() => !menu.IsVisible, 30));
        Assert.False(overlay.SwallowsInput);
        Assert.Equal(1f, overlay.Alpha);
        Assert.Equal(BlackDialog.Counter - 1, overlay.HoldFramesLeft);
    }

    [Fact]
    public void ALockedModeDoesNotStart()
    {
        UiScene ui = Scene(Fresh());
        MainMenuDialog menu = MainMenuDialog.Instance!;
        ui.Uncover();
        ui.Tap(menu.RacePlayButton!);
        ui.Tap(menu.BowlingPlayButton!);
        // Play hides the menu within 30 frames when it starts, so a menu still visible after as
        // many frames shows that neither tap started a mode.
        ui.Host.Step(30);
        Assert.True(menu.IsVisible);
        Assert.False(BlackDialog.Instance!.IsVisible);
    }

    [Fact]
    public void EnterPlaysTheDefaultModeButNotWhileCovered()
    {
        UiScene ui = Scene(Fresh());
        MainMenuDialog menu = MainMenuDialog.Instance!;
        ui.Host.SetKey(Key.Enter, true);
        ui.Host.Step();
        // An overlay that swallows input with alpha below 1 would be a fade towards black that
        // this key press had started.
        Assert.False(BlackDialog.Instance!.SwallowsInput && BlackDialog.Instance.Alpha < 1f, "the start-up cover ignores it");
        // The key goes up before the cover is removed, so that the next SetKey counts as a fresh
        // press.
        ui.Host.SetKey(Key.Enter, false);
        ui.Uncover();
        ui.Host.SetKey(Key.Enter, true);
        ui.Host.Step();
        Assert.True(BlackDialog.Instance.SwallowsInput);
        Assert.True(ui.Host.StepUntil(() => !menu.IsVisible, 30));
    }

    [Fact]
    public void TheOrientationSwitchSavesTheProfileAndReloadsTheOrientationLoader()
    {
        // The preference store in the test's own folder.
        _ = DataFolder;
        UiScene ui = Scene(Fresh(), DeviceOrientationType.Portrait);
        MainMenuDialog menu = MainMenuDialog.Instance!;
        int loads = 0;
        // Registering a callback under the loader's scene key counts the loads without building
        // that scene. It has to be in place before the tap.
        SceneManager.Register(GameScenes.LoaderOrientation, "LoaderOrientation", _ => loads++);
        ui.Uncover();
        ui.Tap(UiScene.FindButton(menu, "OrientationButton"));
        ui.Host.Step(30);

        Assert.Equal(1, loads);
        // Reads the profile back from the preference store, undoing the Base64 and the
        // serialization, so the checks cover what was written and not just the object in memory.
        ProfileData saved = ProfileAPI.Deserialize(Utils.Base64Decode(Preferences.GetString(ProfileAPI.Key)));
        Assert.True(saved.ModePressed);
        Assert.Equal(DeviceOrientationType.Landscape, saved.OrientationType);
    }

    /// <summary>
    /// The limit is strict: 3 * 0.3 = 0.9 s opens the dialog, while 4 * 0.25 = 1.0 s does not. 0.25
    /// is exact in binary, so the second row lands on the limit without rounding error.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 3, true)]   // 0.9 s apart
    [InlineData(0.25f, 4, false)] // exactly 1.0 s apart
    public void TwoQuickTapsOnTheHiddenEntranceOpenTheDebugDialog(float frameSeconds, int frames, bool opens)
    {
        UiScene ui = Scene(Fresh());
        MainMenuDialog menu = MainMenuDialog.Instance!;
        // Get past the first second, in which a single tap opens it (the last tap time starts at 0).
        ui.Host.Step(5, 0.25f);
        // The clock is past 1.25 s here, so this tap alone opens nothing; it only starts the
        // interval that the second tap is measured against.
        menu.OnSystemDialog();
        Assert.True(menu.IsVisible);
        ui.Host.Step(frames, frameSeconds);
        menu.OnSystemDialog();

        Assert.Equal(opens, SystemDialog.Instance!.IsVisible);
        Assert.Equal(!opens, menu.IsVisible);
        Assert.Equal(opens, GameRules.DisableAds);
        // Opening the debug dialog fills the profile with nine environments; a fresh profile has
        // one.
        Assert.Equal(opens ? 9 : 1, ProfileAPI.Data!.Environments.Count);
    }

    [Fact]
    public void ATapInTheFirstSecondOpensTheDebugDialogAtOnce()
    {
        MainMenuDialog menu = Menu(Fresh());
        // DarkBlue is owned beforehand to show that it is not listed twice. The comparison also
        // covers order: DarkBlue must end up eighth, not second where this call puts it.
        ProfileAPI.Data!.Environments.Add(EnvironmentType.DarkBlue);
        // The button is clicked directly because Uncover has not been called, so the start-up
        // cover is still up.
        UiScene.FindButton(menu, "SystemEntrance").Click();
        Assert.True(SystemDialog.Instance!.IsVisible);
        Assert.Equal(new[]
        {
            EnvironmentType.Random, EnvironmentType.DefaultBlue, EnvironmentType.BlueTurquoise, EnvironmentType.TurquoisePink,
            EnvironmentType.PurpleYellow, EnvironmentType.TurquoiseBlue, EnvironmentType.GreenYellow, EnvironmentType.DarkBlue,
            EnvironmentType.YellowPurple,
        }, ProfileAPI.Data.Environments);
    }

    /// <summary>
    /// Play hides the menu only under full black, but a picker takes the menu's place with no cover
    /// at all.
    /// </summary>
    [Theory]
    [InlineData("HeroButton")]
    [InlineData("EnvironmentButton")]
    public void ThePickersOpenWithoutAFade(string button)
    {
        UiScene ui = Scene(Fresh());
        MainMenuDialog menu = MainMenuDialog.Instance!;
        ui.Uncover();
        ui.Tap(UiScene.FindButton(menu, button));
        Assert.False(menu.IsVisible);
        Dialog picker = button == "HeroButton" ? CharactersDialog.Instance! : EnvironmentDialog.Instance!;
        Assert.True(picker.IsVisible);
        Assert.False(BlackDialog.Instance!.IsVisible);
    }
}
