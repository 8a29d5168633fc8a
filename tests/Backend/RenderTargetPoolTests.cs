/*
 * Checks how a pool of render targets creates, reuses and destroys them. Each test builds its pool
 * over two callbacks, one making fake targets and one taking those to be destroyed, and both
 * record what they saw in a list. The tests then drive Get, Release and EndFrame and compare the
 * returned references with those lists.
 */
using Apnea.Engine;

namespace Apnea.Tests.Backend;

public sealed class RenderTargetPoolTests
{
    private sealed class FakeTarget(int width, int height) : RenderTarget(width, height);

    private readonly List<RenderTarget> _made = new();
    private readonly List<RenderTarget> _destroyed = new();

    private RenderTargetPool NewPool() => new((w, h) =>
    {
        var t = new FakeTarget(w, h);
        _made.Add(t);
        return t;
    }, t => _destroyed.Add(t));

    [Fact]
    public void AReleasedTargetIsHandedOutAgainForTheSameSize()
    {
        using var pool = NewPool();
        var first = pool.Get(640, 360);
        pool.Release(first);

        var again = pool.Get(640, 360);

        Assert.Same(first, again);
        Assert.Single(_made);
    }

    [Theory]
    [InlineData(320, 180)]
    [InlineData(640, 180)]
    [InlineData(320, 360)]
    public void ADifferentSizeGetsItsOwnTarget(int width, int height)
    {
        using var pool = NewPool();
        var big = pool.Get(640, 360);
        pool.Release(big);

        var other = pool.Get(width, height);

        Assert.NotSame(big, other);
        Assert.Equal((width, height), (other.Width, other.Height));
    }

    [Fact]
    public void TargetsInUseAtOnceAreDistinct()
    {
        using var pool = NewPool();
        var a = pool.Get(64, 64);
        var b = pool.Get(64, 64);

        Assert.NotSame(a, b);
        Assert.Equal(2, pool.InUseCount);
    }

    [Fact]
    public void ATargetLeftUnusedIsDestroyedAfterAWhileAndOneInUseNever()
    {
        using var pool = NewPool();
        var idle = pool.Get(32, 32);
        var busy = pool.Get(16, 16);
        pool.Release(idle);

        // KeepFrames calls leave the released target alive, and one call more destroys it. The
        // empty check between the two pins the exact frame of destruction.
        for (int i = 0; i < RenderTargetPool.KeepFrames; i++) pool.EndFrame();
        Assert.Empty(_destroyed);
        pool.EndFrame();

        Assert.Equal([idle], _destroyed);
        Assert.Equal(1, pool.Count);
        // The busy target was made second, so it sits at index 1; it was never released and
        // outlives the idle one.
        Assert.Same(busy, _made[1]);
    }

    [Fact]
    public void ReleasingTwiceOrAStrangerIsAnError()
    {
        using var pool = NewPool();
        var t = pool.Get(8, 8);
        pool.Release(t);

        Assert.Throws<InvalidOperationException>(() => pool.Release(t));
        // This target has a valid size but did not come from the pool, so it is refused like a
        // double release.
        Assert.Throws<InvalidOperationException>(() => pool.Release(new FakeTarget(8, 8)));
        Assert.Throws<ArgumentOutOfRangeException>(() => pool.Get(0, 8));
    }
}
