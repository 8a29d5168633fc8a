using Apnea.App.Automation;

namespace Apnea.Tests;

public class FrameTimesTests
{
    [Fact]
    public void Median_and_95th_percentile_by_nearest_rank_over_the_kept_frames()
    {
        var times = new FrameTimes(capacity: 100);
        Assert.Equal(0, times.Percentile(0.5));
        for (int i = 1; i <= 100; i++) times.Add(i / 1000.0);
        times.Add(double.NaN);
        times.Add(-1);
        Assert.Equal(100, times.Count);
        Assert.Equal(0.050, times.Percentile(0.5), 6);
        Assert.Equal(0.095, times.Percentile(0.95), 6);

        // Past its size the ring keeps the latest frames: fifty slow ones push out the fastest half.
        for (int i = 0; i < 50; i++) times.Add(0.2);
        Assert.Equal(150, times.Count);
        Assert.Equal(0.100, times.Percentile(0.5), 6);
        Assert.Equal(0.2, times.Percentile(0.95), 6);
    }
}
