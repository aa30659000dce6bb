/*
 * Checks that the sound button's icon agrees with the sound manager's mute state, whether the
 * change came from a tap, the stored preference or the M key. Both tests get their scene from one
 * helper, which adds a sound manager to the menu canvas over a preferences file in the test's data
 * folder.
 */
using Vinzar.Platform.Input;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Storage;
using Vinzar.Platform.UI;

namespace Vinzar.Tests.game.ui;

/// <summary>The menu's sound switch: it mutes and unmutes, and its icon tells which, whatever changed the mute.</summary>
[Collection("Runtime")]
public sealed class SoundButtonTests : GameTest
{
    /// <summary>The menu as the game scene makes it, the sound manager included, over a store that may hold a mute.</summary>
    (UiScene Ui, Button Button, Image Icon) Menu(DeviceOrientationType orientation, string? stored = null)
    {
        // The order matters: building the scene resets the runtime, so the manager has to be added
        // afterwards, and a stored mute is written before the manager exists so that it can be
        // found at start-up.
        var ui = new UiScene(orientation);
        Preferences.Open(Path.Combine(DataFolder, "prefs.json"));
        if (stored != null) Preferences.SetString(SoundManager.MutedKey, stored);
        new SceneObject("SoundManager").AddComponent(new SoundManager());
        ui.Host.Step();
        ui.Uncover();
        Button button = UiScene.FindButton(MainMenuDialog.Instance!, "SoundButton");
        return (ui, button, button.Transform.Find("Icon")!.SceneObject.GetComponent<Image>()!);
    }

    [Theory]
    [InlineData(DeviceOrientationType.Portrait)]
    [InlineData(DeviceOrientationType.Landscape)]
    public void ATapMutesAndTheIconShowsIt(DeviceOrientationType orientation)
    {
        var (ui, button, icon) = Menu(orientation);
        Assert.Equal(ImageShape.SoundOn, icon.Shape);

        ui.Tap(button);
        Assert.True(SoundManager.Muted);
        Assert.Equal(ImageShape.SoundOff, icon.Shape);
        // The mute is also written to the preferences, under the same key the helper uses to plant
        // one.
        Assert.Equal(SoundManager.Off, Preferences.GetString(SoundManager.MutedKey));

        ui.Tap(button);
        Assert.False(SoundManager.Muted);
        Assert.Equal(ImageShape.SoundOn, icon.Shape);
        Assert.True(MainMenuDialog.Instance!.IsVisible, "the switch does not leave the menu");
    }

    [Fact]
    public void TheIconFollowsTheStoredMuteAndTheMKey()
    {
        var (ui, _, icon) = Menu(DeviceOrientationType.Portrait, stored: SoundManager.Off);
        Assert.Equal(ImageShape.SoundOff, icon.Shape);

        // The game started muted, so one press of M unmutes it and the icon has to follow without
        // a tap on the button.
        ui.Host.SetKey(Key.M, true);
        ui.Host.Step();
        Assert.Equal(ImageShape.SoundOn, icon.Shape);
    }
}
