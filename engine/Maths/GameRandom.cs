using System.Numerics;

namespace Apnea.Engine;

/// <summary>
/// The one random generator of a world. Integer ranges exclude the top, float ranges include
/// both ends, equal bounds give the bound, points fall uniformly inside the unit sphere.
/// </summary>
public sealed class GameRandom
{
    private Random _random;
    private bool _pinned;

    public GameRandom(int seed = 0) => _random = new Random(seed);

    /// <summary>Starts the sequence again from a seed, unless a seed was pinned.</summary>
    public void Seed(int seed)
    {
        if (!_pinned) _random = new Random(seed);
    }

    /// <summary>
    /// Fixes the seed for good: later <see cref="Seed"/> calls (the game seeds from the clock
    /// at every scene load) keep this sequence, so automation and tests repeat exactly.
    /// </summary>
    public void Pin(int seed)
    {
        _random = new Random(seed);
        _pinned = true;
    }

    public bool IsPinned => _pinned;

    /// <summary>An integer in [min, max); min when the bounds are equal or reversed.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        if (min == max) return min;
        // Draw on a grid that reaches the top exactly, so both ends can occur.
        const int steps = 1 << 24;
        float t = _random.Next(steps + 1) / (float)steps;
        return min + (max - min) * t;
    }

    /// <summary>A float in [0, 1].</summary>
    public float Value => Range(0f, 1f);

    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }

    public Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var p = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }
}
