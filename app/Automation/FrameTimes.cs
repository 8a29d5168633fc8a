namespace Apnea.App.Automation;

/// <summary>
/// How long each frame of the run took on the wall clock, for the state dump's median and 95th
/// percentile. A fixed ring, filled without allocating; past its size it keeps the latest frames.
/// </summary>
public sealed class FrameTimes
{
    // An hour and more at 60 frames a second, in a megabyte.
    public const int Capacity = 1 << 18;

    private readonly float[] _seconds;
    private long _count;

    public FrameTimes(int capacity = Capacity) => _seconds = new float[Math.Max(1, capacity)];

    /// <summary>Frames recorded, including those the ring has let go.</summary>
    public long Count => _count;

    /// <summary>The process's CPU time over the run's frames, every thread (the software GL's too), per frame; null if not taken.</summary>
    public double? CpuSecondsPerFrame { get; private set; }

    /// <summary>Fragments shaded a frame, in screen-fulls (fragments over the frame's pixels); null if not counted.</summary>
    public double? ScreenFullsPerFrame { get; private set; }

    /// <summary>The 3D view's render scale at the end of the run (where automatic scale settled); null if not taken.</summary>
    public float? RenderScale { get; set; }

    public void RecordCpu(TimeSpan cpu, long frames)
    {
        if (frames > 0 && cpu >= TimeSpan.Zero) CpuSecondsPerFrame = cpu.TotalSeconds / frames;
    }

    public void RecordFragments(long fragments, long pixels)
    {
        if (pixels > 0 && fragments >= 0) ScreenFullsPerFrame = fragments / (double)pixels;
    }

    public void Add(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds < 0) return;
        _seconds[_count % _seconds.Length] = (float)seconds;
        _count++;
    }

    /// <summary>The frame time under which the given fraction of the kept frames lie (nearest rank), or 0 with none.</summary>
    public double Percentile(double fraction) => Percentile(Sorted(), fraction);

    /// <summary>The kept frame times, shortest first.</summary>
    public float[] Sorted()
    {
        var kept = _seconds.AsSpan(0, (int)Math.Min(_count, _seconds.Length)).ToArray();
        Array.Sort(kept);
        return kept;
    }

    public static double Percentile(float[] sorted, double fraction)
    {
        if (sorted.Length == 0) return 0;
        int rank = (int)Math.Ceiling(Math.Clamp(fraction, 0, 1) * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
