/*
 * Evaluates the curves built by SoundCurves at chosen times and compares them with the closed-form
 * values.
 */
using Vinzar.Platform.Audio;

namespace Vinzar.Platform.Tests.Audio;

public class SoundCurvesTests
{
    [Fact]
    public void AHitRisesOverItsAttackDecaysExponentiallyAndEndsSilent()
    {
        // The top is at start + attack = 0.11 s, so 0.16 and 0.26 lie one and three decays of 0.05
        // s later, and the end is at start + length = 0.5 s.
        var hit = SoundCurves.Hit(attack: 0.01f, decay: 0.05f, length: 0.4f, start: 0.1f, release: 0.02f);
        Assert.Equal(0f, hit.Evaluate(0f));
        Assert.Equal(0f, hit.Evaluate(0.1f));
        Assert.Equal(1f, hit.Evaluate(0.11f), 1e-4f);
        // One and three time constants after the top.
        Assert.Equal(MathF.Exp(-1f), hit.Evaluate(0.16f), 0.005f);
        Assert.Equal(MathF.Exp(-3f), hit.Evaluate(0.26f), 0.005f);
        Assert.Equal(0f, hit.Evaluate(0.5f));
        // Steps through in milliseconds to catch a curve overshooting between its keys.
        for (float t = 0f; t <= 0.6f; t += 0.001f) Assert.InRange(hit.Evaluate(t), -1e-3f, 1f + 1e-3f);
    }

    [Fact]
    public void ASwellGoesUpToItsPeakAndBack()
    {
        var swell = SoundCurves.Swell(0.07f, 0.2f);
        Assert.Equal(0f, swell.Evaluate(0f));
        Assert.Equal(1f, swell.Evaluate(0.07f));
        Assert.Equal(0f, swell.Evaluate(0.2f));
        Assert.InRange(swell.Evaluate(0.035f), 0.4f, 0.6f);
    }

    [Theory]
    [InlineData(100f, 400f)]
    [InlineData(5000f, 900f)]
    public void AGlideMovesByEqualRatiosAndHoldsOutside(float from, float to)
    {
        var glide = SoundCurves.Glide(from, to, length: 0.2f, start: 0.1f);
        Assert.Equal(from, glide.Evaluate(0f), from * 1e-4f);
        Assert.Equal(to, glide.Evaluate(1f), to * 1e-4f);
        // Equal ratios make the halfway value the geometric mean: 100 to 400 Hz passes 200, not
        // 250. At 0.16 s, 0.3 of the way, it is 100 * 4^0.3, about 152.
        float middle = MathF.Sqrt(from * to);
        Assert.Equal(middle, glide.Evaluate(0.2f), middle * 0.002f);
        Assert.Equal(from * MathF.Pow(to / from, 0.3f), glide.Evaluate(0.16f), middle * 0.003f);
    }
}
