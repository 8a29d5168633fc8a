/*
 * Checks the bounds of the random ranges and of points in the unit sphere, and that equal seeds
 * give equal sequences; the fixed seeds make each run draw the same numbers.
 */
using Apnea.Engine;

namespace Apnea.Tests;

public class RandomTests
{
    [Fact]
    public void IntegerRangesExcludeTheTopAndFloatRangesReachBothEnds()
    {
        var r = new GameRandom(7);
        var seen = new HashSet<int>();
        // Range(0, 4) must yield 0 to 3; 2000 draws leave room for all four to turn up.
        for (int i = 0; i < 2000; i++) seen.Add(r.Range(0, 4));
        Assert.Equal(new HashSet<int> { 0, 1, 2, 3 }, seen);

        Assert.Equal(5, r.Range(5, 5));
        Assert.Equal(2.5f, r.Range(2.5f, 2.5f));
        for (int i = 0; i < 10000; i++) Assert.InRange(r.Range(-1f, 1f), -1f, 1f);
    }

    [Fact]
    public void PointsFallInsideTheUnitSphereAndSeedsRepeat()
    {
        var a = new GameRandom(3);
        var b = new GameRandom(3);
        for (int i = 0; i < 500; i++)
        {
            var p = a.InsideUnitSphere();
            Assert.True(p.LengthSquared() <= 1f);
            Assert.Equal(p, b.InsideUnitSphere());
        }
    }
}
