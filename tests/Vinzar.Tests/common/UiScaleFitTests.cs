using System.Numerics;
using Brellic;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Services;
using Vinzar.Platform.UI;

namespace Vinzar.Tests.common;

[Collection("Runtime")]
public sealed class UiScaleFitTests : GameTest
{
    [Theory]
    // window, the layout of its orientation (the game's two), the factor that makes it fit
    [InlineData(960, 540, false, 1f)]          // 16:9
    [InlineData(864, 540, false, 1.111f)]      // 16:10
    [InlineData(720, 540, false, 1.333f)]      // 4:3
    [InlineData(540, 960, true, 1f)]           // 9:16
    [InlineData(540, 1170, true, 1f)]          // 9:19.5: taller than the layout, which fits as it is
    [InlineData(1920, 1080, true, 3.16f)]      // a portrait layout on a wide full screen
    public void TheLayoutIsEnlargedJustEnoughToFitTheWindow(int width, int height, bool portrait, float expected)
    {
        Vector2 reference = portrait ? UiPrefabs.PortraitReference : UiPrefabs.LandscapeReference;
        float match = portrait ? 0f : 1f;

        float k = UiScaleFit.Coefficient(width, height, reference, match);

        Assert.Equal(expected, k, 0.005f);
        // The whole layout shows, and at the factor found it touches an edge of the window.
        float scale = CanvasScaler.ScaleForScreen(width, height, reference * k, match);
        Assert.True(reference.X * scale <= width + 0.5f && reference.Y * scale <= height + 0.5f);
    }

    [Fact]
    public void TheFitFollowsTheWindowAndReturnsToTheAuthoredReference()
    {
        Screen.SetSize(960, 540);
        var canvas = new SceneObject("UI");
        var scaler = canvas.AddComponent(new CanvasScaler { ReferenceResolution = UiPrefabs.LandscapeReference, MatchWidthOrHeight = 1f });
        canvas.AddComponent(new UiScaleFit());
        FrameLoop.RunFrame(1f / 60f);
        Assert.Equal(UiPrefabs.LandscapeReference, scaler.ReferenceResolution);

        Screen.SetSize(720, 540);
        FrameLoop.RunFrame(1f / 60f);
        Assert.Equal(1.333f, scaler.ReferenceResolution.X / UiPrefabs.LandscapeReference.X, 0.005f);

        Screen.SetSize(1280, 720);
        FrameLoop.RunFrame(1f / 60f);
        Assert.Equal(UiPrefabs.LandscapeReference, scaler.ReferenceResolution);
    }
}
