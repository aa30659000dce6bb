/*
 * Checks the canvases made by the UI builder in several window sizes and in both orientations.
 * Each test builds a scene, runs a frame so that the dialogs and their layout are in place, and
 * then reads the static dialog instances or the screen rectangles. The tests cover the state right
 * after building, the cover that lies over the menu, and the placement of the menu's buttons.
 */
using System.Numerics;
using Brellic;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.UI;

namespace Vinzar.Tests.game.ui;

[Collection("Runtime")]
public class UiPrefabsTests : GameTest
{
    [Theory]
    [InlineData(DeviceOrientationType.Portrait, 540, 960)]
    [InlineData(DeviceOrientationType.Portrait, 1080, 2340)]
    [InlineData(DeviceOrientationType.Landscape, 1920, 1080)]
    [InlineData(DeviceOrientationType.Landscape, 1024, 768)]
    public void ACanvasPublishesEveryDialogAndStartsOnTheMenuBehindTheCover(DeviceOrientationType orientation, int w, int h)
    {
        var errors = new List<string>();
        // Anything above plain information counts as an error here, so a warning logged while the
        // canvas is built fails the test too.
        Action<LogLevel, string> listen = (level, text) => { if (level != LogLevel.Info) errors.Add(text); };
        // Attached before the scene is built so that messages from the builder itself are caught.
        // The event is static, hence the removal in the finally block: a handler left behind would
        // go on collecting messages from later tests.
        Log.Written += listen;
        try
        {
            var ui = new UiScene(orientation, w, h);
            ui.Host.Step();
        }
        finally
        {
            Log.Written -= listen;
        }

        // These checks come before the visibility checks, which dereference some of the same
        // instances.
        Assert.NotNull(MainMenuDialog.Instance);
        Assert.NotNull(WorldDialog.Instance);
        Assert.NotNull(VictoryDialog.Instance);
        Assert.NotNull(GameOverDialog.Instance);
        Assert.NotNull(EndlessFinishDialog.Instance);
        Assert.NotNull(RateDialog.Instance);
        Assert.NotNull(SystemDialog.Instance);
        Assert.NotNull(CharactersDialog.Instance);
        Assert.NotNull(EnvironmentDialog.Instance);
        Assert.NotNull(NoVideoDialog.Instance);
        Assert.NotNull(BlackDialog.Instance);
        Assert.NotNull(BlockUIManager.Instance);

        Assert.True(MainMenuDialog.Instance!.IsVisible);
        Assert.False(WorldDialog.Instance!.IsVisible);
        Assert.False(VictoryDialog.Instance!.IsVisible);
        Assert.False(RateDialog.Instance!.IsVisible);
        Assert.False(CharactersDialog.Instance!.IsVisible);
        Assert.True(BlackDialog.Instance!.IsVisible);
        // Full alpha matters as well as visibility: a partly faded cover would let the menu show
        // through at the start.
        Assert.Equal(1f, BlackDialog.Instance.Alpha);
        Assert.Empty(errors);
    }

    [Fact]
    public void TheOverlayCoversTheWholeScreenAboveEverything()
    {
        var ui = new UiScene(DeviceOrientationType.Landscape, 1280, 720);
        ui.Host.Step();
        RectTransform overlay = BlackDialog.Instance!.SceneObject.GetComponent<RectTransform>()!;
        Assert.Equal(new UiRect(0, 0, 1280, 720), overlay.ScreenRect);
        // The ray is cast at the centre of the play button, yet it must hit the cover's own
        // graphic. This is why tests that tap have to uncover the scene first.
        Assert.Same(BlackDialog.Instance.Back, EventSystem.Raycast(UiScene.CentreOf(MainMenuDialog.Instance!.DefaultPlayButton!)));
    }

    [Theory]
    [InlineData(DeviceOrientationType.Portrait, 540, 960)]
    [InlineData(DeviceOrientationType.Portrait, 1080, 2340)]
    [InlineData(DeviceOrientationType.Portrait, 1536, 2048)]
    [InlineData(DeviceOrientationType.Landscape, 1920, 1080)]
    [InlineData(DeviceOrientationType.Landscape, 1024, 768)]
    [InlineData(DeviceOrientationType.Landscape, 2560, 1080)]
    public void MenuButtonsLieOnScreenAndDoNotOverlap(DeviceOrientationType orientation, int w, int h)
    {
        // After exactly one level the hint under the orientation switch shows too.
        var profile = new ProfileData(true) { OrientationType = orientation, CompletedLevels = 1, CompletedLevelsLandscape = 1 };
        var ui = new UiScene(orientation, w, h, profile);
        ui.Host.Step();
        MainMenuDialog menu = MainMenuDialog.Instance!;
        var buttons = new List<Button>();
        // The list may hold buttons that are switched off, so the loop below skips those not
        // active in the hierarchy.
        menu.SceneObject.GetComponentsInChildren(buttons);
        var screen = new UiRect(0, 0, w, h);
        var visible = new List<(string Name, UiRect Rect)>();
        foreach (Button b in buttons)
        {
            if (!b.SceneObject.ActiveInHierarchy) continue;
            UiRect r = b.RectTransform.ScreenRect;
            // The intersection equals the button's rectangle just when the button lies wholly
            // inside the screen; any part sticking out would be cut off and make the two differ.
            Assert.True(screen.Intersect(r) == r, $"{b.Name} {r} leaves the screen {w}×{h}");
            visible.Add((b.Name, r));
            // A caption that hangs outside its button (the corner buttons') must stay clear of the rest as well.
            if (b.Transform.Find("Caption")?.SceneObject.GetComponent<RectTransform>() is RectTransform caption
                && r.Intersect(caption.ScreenRect) != caption.ScreenRect)
                visible.Add((b.Name + " caption", caption.ScreenRect));
        }
        // The hint is not a button, so the loop does not find it and it is added by hand. It has
        // to be active, or its rectangle would prove nothing about a crowded menu.
        Assert.True(menu.ModeNotification!.ActiveInHierarchy);
        visible.Add(("ModeNotification", menu.ModeNotification.GetComponent<RectTransform>()!.ScreenRect));
        // Guards against an empty pass: if a button were missing or inactive, the overlap check
        // would simply have less to compare and still succeed.
        foreach (string name in new[] { "DefaultPlayButton", "RacePlayButton", "BowlingPlayButton", "HeroButton", "EnvironmentButton", "SoundButton", "OrientationButton" })
            Assert.Contains(visible, v => v.Name == name);
        // The inner index starts after the outer one, so a pair is compared once and no rectangle
        // is compared with itself.
        for (int i = 0; i < visible.Count; i++)
            for (int j = i + 1; j < visible.Count; j++)
            {
                // Neighbouring captions share a row: their boxes are wider than the spacing, their short words are not.
                if (visible[i].Name.EndsWith(" caption") && visible[j].Name.EndsWith(" caption")) continue;
                Assert.True(visible[i].Rect.Intersect(visible[j].Rect).IsEmpty, $"{visible[i].Name} overlaps {visible[j].Name}");
            }
    }
}
