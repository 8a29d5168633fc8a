/*
 * Checks the frame time statistics with numbers small enough to work out by hand. Percentiles come
 * from a ring of limited size, while the count goes on past that size. The CPU and fragment
 * figures stay null until a usable measurement is recorded.
 */
using Apnea.App.Automation;

namespace Apnea.Tests;

public class FrameTimesTests
{
    [Fact]
    public void MedianAnd95thPercentileByNearestRankOverTheKeptFrames()
    {
        var times = new FrameTimes(capacity: 100);
        Assert.Equal(0, times.Percentile(0.5));
        // The frames last 1 to 100 ms, so by nearest rank the median is the 50th value, 50 ms, and
        // the 95th percentile is 95 ms.
        for (int i = 1; i <= 100; i++) times.Add(i / 1000.0);
        times.Add(double.NaN);
        times.Add(-1);
        Assert.Equal(100, times.Count);
        Assert.Equal(0.050, times.Percentile(0.5), 6);
        Assert.Equal(0.095, times.Percentile(0.95), 6);

        // Past its size the ring keeps the latest frames: fifty slow ones push out the fastest half.
        for (int i = 0; i < 50; i++) times.Add(0.2);
        // The count covers all 150 accepted frames, though the ring holds 100: those of 51 to 100
        // ms and fifty of 200 ms. The 50th smallest of these is 100 ms.
        Assert.Equal(150, times.Count);
        Assert.Equal(0.100, times.Percentile(0.5), 6);
        Assert.Equal(0.2, times.Percentile(0.95), 6);
    }

    [Fact]
    public void CpuTimeAndFragmentsArePerFrameAndAbsentUntilTaken()
    {
        var times = new FrameTimes(capacity: 10);
        Assert.Null(times.CpuSecondsPerFrame);
        Assert.Null(times.ScreenFullsPerFrame);

        // Nothing to divide by, or a clock that went backwards: still nothing.
        times.RecordCpu(TimeSpan.FromSeconds(1), frames: 0);
        times.RecordCpu(TimeSpan.FromSeconds(-1), frames: 10);
        times.RecordFragments(100, pixels: 0);
        Assert.Null(times.CpuSecondsPerFrame);
        Assert.Null(times.ScreenFullsPerFrame);

        // 3 s over 200 frames is 0.015 s each; the refused calls before have left nothing behind
        // that would shift it.
        times.RecordCpu(TimeSpan.FromSeconds(3), frames: 200);
        times.RecordFragments(fragments: 3 * 1280 * 720 * 10L, pixels: 1280 * 720 * 10L);
        Assert.Equal(0.015, times.CpuSecondsPerFrame!.Value, 9);
        Assert.Equal(3.0, times.ScreenFullsPerFrame!.Value, 9);
    }
}
