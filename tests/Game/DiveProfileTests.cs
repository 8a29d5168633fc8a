/*
 * Tests the recording of a dive and the chart made from it. DiveProfile takes one depth, phase and
 * shot flag for each physics step and keeps them in a buffer of fixed capacity, so a long dive has
 * to be thinned without losing its times or its deepest point. Some tests feed a bare recorder by
 * hand; others use the game scene, where the recorder sits on the Canvas and the level-end window
 * draws the chart.
 */
using Apnea.Engine;
using Apnea.Game;
using static Apnea.Tests.BreathDive;

namespace Apnea.Tests;

/// <summary>The dive's depth-over-time record and the chart the level-end window draws from it.</summary>
public class DiveProfileTests
{
    private const float Step = GameTime.StepSeconds;

    /// <summary>
    /// An empty world is enough, since record is called directly and no frame has to run.
    /// </summary>
    private static DiveProfile Recorder() => new World(new WorldOptions()).CreateObject("Recorder").AddComponent<DiveProfile>();

    [Theory]
    [InlineData(100)]
    [InlineData(512)]
    [InlineData(513)]
    [InlineData(10_000)]
    public void ALongDiveFitsTheBufferWithItsTimesAndDeepestPointKept(int steps)
    {
        var profile = Recorder();
        for (int i = 0; i < steps; i++)
        {
            // Down at 1 m/s to 12.34 m, then level.
            float depth = MathF.Min(12.34f, i * Step);
            profile.record(depth, DiveProfile.Phase.Descent, fired: i >= steps / 2, Step);
        }
        int n = profile.getSampleCount();
        // A dive of up to half the capacity keeps each sample; a longer one keeps at least half a
        // buffer and never overflows it.
        Assert.InRange(n, Math.Min(steps, DiveProfile.Capacity / 2), DiveProfile.Capacity);
        // The duration counts the steps recorded, not the samples kept: 10,000 steps of 0.02 s are
        // 200 s.
        Assert.Equal(steps * Step, profile.getDuration(), 1);
        // The last depth belongs to step steps - 1, so 100 steps reach 1.98 m; only the longest
        // case gets to the level part.
        Assert.Equal(MathF.Min(12.34f, (steps - 1) * Step), profile.getMaxDepth(), 3);
        // The shot is timed at the end of the first step marked as fired: with 100 steps that is
        // step 50, so 1.00 + 0.02 = 1.02 s.
        Assert.Equal(steps / 2 * Step + Step, profile.getShotTime(), 2);
        // Every kept sample is the depth at its own time.
        for (int i = 0; i < n; i++)
            Assert.Equal(MathF.Min(12.34f, profile.getSampleTime(i)), profile.getDepth(i), 3);
        Assert.True(profile.getSampleTime(n - 1) <= profile.getDuration());
    }

    [Fact]
    public void RecordingAStepAllocatesNothing()
    {
        var profile = Recorder();
        // Runs the recorder in first, so that one-time allocations do not fall into the measured
        // stretch.
        for (int i = 0; i < 2000; i++) profile.record(i * 0.01f, DiveProfile.Phase.Bottom, false, Step);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5000; i++) profile.record(i * 0.01f, DiveProfile.Phase.Ascent, true, Step);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void ADiveIsRecordedFromGoingUnderToItsEnd()
    {
        var h = Start();
        var profile = h.Get<DiveProfile>("Canvas");
        // A second afloat must leave no samples, because the record starts only under water.
        h.RunFor(1f);
        Assert.False(profile.hasSamples());
        h.Place(-5f);
        h.RunFor(2f, Step);
        Assert.True(profile.hasSamples());
        Assert.Equal(2f, profile.getDuration(), 1);
        Assert.Equal(5f, profile.getMaxDepth(), 1);
        GameManager.ins.OnLevelFailedAnimation();
        // Counted after the dive has ended; two more seconds under water must add nothing.
        int kept = profile.getSampleCount();
        h.RunFor(2f, Step);
        Assert.Equal(kept, profile.getSampleCount());
    }

    /// <summary>
    /// The scale is a whole number of grid steps and at least 4 m. The grid widens with depth: 7.1
    /// m gives 8 m in steps of 2, 18.2 m gives 20 m in steps of 5, and 31 m gives 40 m in steps of
    /// 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 4f, 2f)]
    [InlineData(4.9f, 6f, 2f)]
    [InlineData(7.1f, 8f, 2f)]
    [InlineData(12f, 14f, 2f)] // the deepest point never sits on the chart's edge
    [InlineData(18.2f, 20f, 5f)]
    [InlineData(31f, 40f, 10f)]
    public void TheChartScaleRoundsTheDeepestPointUpToItsGrid(float max, float scale, float grid)
    {
        Assert.Equal(scale, DiveProfileChart.scaleDepth(max, out float g));
        Assert.Equal(grid, g);
    }

    [Fact]
    public void TheChartDrawsTheTraceByPhaseAndMarksTheShot()
    {
        var h = Start();
        var profile = h.Get<DiveProfile>("Canvas");
        // Ten seconds down to 10 m, ten on the floor with the shot at 15 s, ten back up.
        for (int i = 0; i < 1500; i++)
        {
            float t = i * Step;
            var phase = t < 10f ? DiveProfile.Phase.Descent : t < 20f ? DiveProfile.Phase.Bottom : DiveProfile.Phase.Ascent;
            float depth = t < 10f ? t : t < 20f ? 10f : 30f - t;
            profile.record(depth, phase, fired: t >= 15f, Step);
        }
        GameManager.ins.OnLevelCompletedAnimation();
        h.RunFor(1.1f);
        var chart = h.Get<Image>("Canvas/LevelEndWindow/DiveProfile/Chart");
        var sprite = chart.Sprite!;
        Assert.Equal("Max 10.0 m", h.Text("Canvas/LevelEndWindow/DiveProfile/MaxDepthText"));
        Assert.Equal("Under water 0:30", h.Text("Canvas/LevelEndWindow/DiveProfile/TimeText"));

        int w = sprite.Width;
        // Sample the trace in each phase.
        var descent = Brightest(sprite, w / 6);
        var bottom = Brightest(sprite, w * 5 / 12);
        var ascent = Brightest(sprite, w * 5 / 6);
        Assert.True(descent.B > descent.R, $"descent {descent}");
        Assert.True(bottom.R > bottom.B, $"bottom {bottom}");
        Assert.True(ascent.G > ascent.R && ascent.G > ascent.B, $"ascent {ascent}");
        // Half the width is 15 s, the moment of the shot, where its red mark must cross the middle
        // of the chart.
        var shot = sprite.GetPixel(w / 2, sprite.Height / 2);
        Assert.True(shot.R > 0.8f && shot.G < 0.5f, $"shot mark {shot}");
    }

    /// <summary>The most saturated pixel of a column: the trace, not the shading under it.</summary>
    private static ColorRGBA Brightest(Sprite s, int x)
    {
        ColorRGBA best = default;
        // Below any possible score, so the first pixel is taken even if it is grey or transparent.
        float score = -1f;
        for (int y = 0; y < s.Height; y++)
        {
            var c = s.GetPixel(x, y);
            // The gap between the strongest and weakest channel: zero for grey, large for a pure
            // colour. Weighting it by alpha keeps faint shading from winning.
            float sat = MathF.Max(c.R, MathF.Max(c.G, c.B)) - MathF.Min(c.R, MathF.Min(c.G, c.B));
            if (sat * c.A > score) { score = sat * c.A; best = c; }
        }
        return best;
    }
}
