/*
 * Tests how a renderer's name decides whether it counts as software, and how that choice sets the
 * default antialiasing. UseRenderer changes the default and the current value, and
 * EngineRuntime.Reset returns to the default chosen last. These settings are static, so Dispose
 * puts them back after each test.
 */
using Vinzar.Platform.Rendering;
using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.Tests.Rendering;

/// <summary>Edge smoothing is on by default, except where the window draws through a software rasterizer.</summary>
[Collection("Runtime")]
public sealed class RenderSettingsTests : IDisposable
{
    /// <summary>
    /// The telling word may stand inside a longer name, and "Mesa" alone does not decide it. An
    /// empty or null name counts as hardware.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa Software Rasterizer", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("D3D12 (Microsoft Basic Render Driver)", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon Pro 5500M OpenGL Engine", false)]
    [InlineData("Apple M1", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void SoftwareRenderersAreToldByName(string? name, bool software) =>
        Assert.Equal(software, GlRenderer.IsSoftware(name));

    [Fact]
    public void ASoftwareRendererTurnsSmoothingOffByDefaultAndTheResetKeepsItSo()
    {
        RenderSettings.UseRenderer(software: true);
        Assert.Equal(Antialiasing.None, RenderSettings.Antialiasing);
        RenderSettings.Antialiasing = Antialiasing.Fxaa; // asked for explicitly, it is on
        EngineRuntime.Reset();
        Assert.Equal(Antialiasing.None, RenderSettings.Antialiasing);

        // Takes effect at once, without a reset.
        RenderSettings.UseRenderer(software: false);
        Assert.Equal(Antialiasing.Fxaa, RenderSettings.Antialiasing);
        EngineRuntime.Reset();
        Assert.Equal(Antialiasing.Fxaa, RenderSettings.Antialiasing);
    }

    public void Dispose()
    {
        // The renderer comes first, because the reset restores whatever default is then in force.
        RenderSettings.UseRenderer(software: false);
        EngineRuntime.Reset();
    }
}
