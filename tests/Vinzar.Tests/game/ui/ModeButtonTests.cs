/*
 * Tests the default, race and bowling button components by themselves, without the menu scene.
 * Each test first puts a profile into ProfileAPI.Data, then wires a component to bare scene
 * objects and calls Setup, which writes the captions and the locked or open look. The profile must
 * be in place before Setup runs. Look builds the parts that the race and bowling tests have in
 * common.
 */
using Brellic;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.UI;

namespace Vinzar.Tests.game.ui;

[Collection("Runtime")]
public class ModeButtonTests : GameTest
{
    /// <summary>
    /// The root carries the Button and later the mode component, and the other parts are its
    /// children. Switching the root off therefore hides the whole button, which the bowling test
    /// relies on.
    /// </summary>
    sealed class Look
    {
        public readonly SceneObject Root, Enabled, Disabled;
        public readonly Text Caption, Required;
        public readonly Button Button;

        public Look()
        {
            Root = new SceneObject("ModeButton");
            Root.AddComponent(new RectTransform());
            Button = Root.AddComponent(new Button());
            Enabled = new SceneObject("Enabled", Root.Transform);
            Disabled = new SceneObject("Disabled", Root.Transform);
            Caption = new SceneObject("Caption", Root.Transform).AddComponent(new Text());
            Required = new SceneObject("Required", Root.Transform).AddComponent(new Text());
        }
    }

    /// <summary>
    /// Installs the profile in the static ProfileAPI.Data, where Setup finds it. The orientation is
    /// portrait because the counters set here are the portrait ones.
    /// </summary>
    static ProfileData Profile(int def, int race = 0, int bowling = 0)
    {
        var p = new ProfileData(true) { OrientationType = DeviceOrientationType.Portrait, CompletedLevels = def, CompletedLevelsRace = race, CompletedLevelsBowling = bowling };
        ProfileAPI.Data = p;
        return p;
    }

    [Fact]
    public void TheDefaultButtonShowsTheNextLevel()
    {
        Profile(9);
        var caption = new SceneObject("Caption").AddComponent(new Text());
        var button = new SceneObject("Play").AddComponent(new PlayDefaultModeButton { Caption = caption });
        button.Setup();
        Assert.Equal("Level 10 / 15", caption.Value);
    }

    /// <summary>
    /// The lock adds up all modes: 36 + 2 + 1 = 39 is one short, and 37 + 2 + 1 = 40 opens race.
    /// </summary>
    [Theory]
    [InlineData(36, true)]  // with the two races: 38 done, level 39 next
    [InlineData(37, false)] // 39 done: level 40 next
    public void TheRaceButtonLocksUntilLevelForty(int completed, bool locked)
    {
        Profile(completed, race: 2);
        var look = new Look();
        var race = look.Root.AddComponent(new PlayRaceModeButton
        {
            LevelCaption = look.Caption, LevelRequired = look.Required, PlayButton = look.Button,
            ButtonEnabled = look.Enabled, ButtonDisabled = look.Disabled,
        });
        race.Setup();
        // The caption counts race levels alone, so 2 completed gives level 3 of 5 in both rows,
        // whether the button is locked or not.
        Assert.Equal("Level 3 / 5", look.Caption.Value);
        Assert.Equal("Level 40", look.Required.Value);
        Assert.Equal(!locked, look.Button.Interactable);
        Assert.Equal(!locked, look.Enabled.ActiveSelf);
        Assert.Equal(locked, look.Disabled.ActiveSelf);
    }

    /// <summary>
    /// With no race or bowling levels done, the next level is completed + 1. 39 hides the button,
    /// 40 opens race and so reveals bowling still locked, and 60 unlocks it.
    /// </summary>
    [Theory]
    [InlineData(38, false, true)]  // out of sight until race is open
    [InlineData(39, true, true)]   // then shown locked
    [InlineData(59, true, false)]  // then open
    public void TheBowlingButtonStaysHiddenUntilRaceOpens(int completed, bool visible, bool locked)
    {
        Profile(completed);
        var look = new Look();
        var bowling = look.Root.AddComponent(new PlayBowlingModeButton
        {
            LevelCaption = look.Caption, LevelRequired = look.Required, PlayButton = look.Button,
            ButtonEnabled = look.Enabled, ButtonDisabled = look.Disabled,
        });
        bowling.Setup();
        Assert.Equal(visible, look.Root.ActiveSelf);
        // A hidden button is checked for visibility only, so the first row's locked value plays no
        // part.
        if (!visible) return;
        Assert.Equal("Level 60", look.Required.Value);
        Assert.Equal(!locked, look.Button.Interactable);
        Assert.Equal(locked, look.Disabled.ActiveSelf);
    }
}
