using System.Diagnostics;

namespace Apnea.Engine;

/// <summary>Where a world reads the passing of real time from.</summary>
public interface IClock
{
    /// <summary>Seconds since the clock started.</summary>
    double Seconds { get; }
}

public sealed class RealClock : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    public double Seconds => _watch.Elapsed.TotalSeconds;
}

/// <summary>A clock that moves only when told: tests and the headless mode run on it.</summary>
public sealed class SimulatedClock : IClock
{
    public double Seconds { get; private set; }
    public void Advance(double seconds) => Seconds += seconds;
}
