using Apnea.Engine;

namespace Apnea.Tests;

/// <summary>Dynamic resolution on simulated frame times: it settles where the frame fits and does not pump.</summary>
public class DynamicResolutionTests
{
    /// <summary>
    /// Runs frames whose time is a fixed part plus a part growing with the pixels (the scale
    /// squared), with a repeating wobble; returns the scales over the last half and the changes made there.
    /// </summary>
    private static (float First, float Last, int LateChanges, float Min, float Max) Run(float fixedMs, float pixelMs, float wobble, int frames = 3000)
    {
        var d = new DynamicResolution { TargetFps = 60 };
        int changesAtHalf = 0;
        float min = 1f, max = 0f;
        for (int i = 0; i < frames; i++)
        {
            float noise = wobble * (((i * 7919) % 13) / 6f - 1f);
            float ms = fixedMs + pixelMs * d.Scale * d.Scale + noise;
            d.Observe(ms / 1000f);
            if (i == frames / 2) changesAtHalf = d.Changes;
            if (i >= frames / 2)
            {
                min = MathF.Min(min, d.Scale);
                max = MathF.Max(max, d.Scale);
            }
        }
        return (1f, d.Scale, d.Changes - changesAtHalf, min, max);
    }

    [Theory]
    // fixed ms, ms for the whole window's pixels, wobble ms
    [InlineData(4f, 26f, 0f)]
    [InlineData(4f, 26f, 3f)]
    [InlineData(6f, 40f, 4f)]
    [InlineData(2f, 50f, 2f)]
    public void TooSlowAtFullSizeItSettlesOnAScaleWhoseFrameFitsAndStaysThere(float fixedMs, float pixelMs, float wobble)
    {
        var (_, last, lateChanges, min, max) = Run(fixedMs, pixelMs, wobble);
        float frame = fixedMs + pixelMs * last * last;
        Assert.InRange(frame, 0f, 1000f / 60f);
        Assert.True(last < 1f);
        // Settled: the last half of the run changes the scale at most once, by one step.
        Assert.InRange(lateChanges, 0, 1);
        Assert.InRange(max - min, 0f, 0.051f);
    }

    [Theory]
    [InlineData(3f, 8f, 1f)]
    [InlineData(1f, 5f, 0.5f)]
    public void WithTimeToSpareItStaysAtFullSize(float fixedMs, float pixelMs, float wobble)
    {
        var (_, last, lateChanges, _, _) = Run(fixedMs, pixelMs, wobble);
        Assert.Equal(1f, last);
        Assert.Equal(0, lateChanges);
    }

    [Fact]
    public void ItComesBackUpWhenTheLoadGoesAwayAndIgnoresBadFrameTimes()
    {
        var d = new DynamicResolution { TargetFps = 60 };
        for (int i = 0; i < 600; i++) d.Observe((4f + 40f * d.Scale * d.Scale) / 1000f);
        Assert.True(d.Scale < 0.7f);
        foreach (float bad in new[] { float.NaN, float.PositiveInfinity, -1f, 0f }) d.Observe(bad);
        for (int i = 0; i < 2000; i++) d.Observe((2f + 6f * d.Scale * d.Scale) / 1000f);
        Assert.Equal(1f, d.Scale);
    }

    [Fact]
    public void TheOptionsHandTheRendererTheChosenScaleOrTheAutomaticOne()
    {
        var o = new GraphicsOptions { RenderScale = 0.3f };
        Assert.Equal(0.5f, o.EffectiveScale);
        o.RenderScale = float.NaN;
        Assert.Equal(1f, o.EffectiveScale);
        o.RenderScale = 0.8f;
        o.AutoScale = true;
        for (int i = 0; i < 600; i++) o.ObserveFrame(0.05f);
        Assert.Equal(0.5f, o.EffectiveScale);
        o.AutoScale = false;
        Assert.Equal(0.8f, o.EffectiveScale);
    }
}
