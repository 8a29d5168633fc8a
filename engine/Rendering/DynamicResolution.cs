namespace Apnea.Engine;

/// <summary>
/// Lowers the 3D view's render scale when frames run over the target time and raises it again
/// when they run well under, holding a frame rate. It looks at the median of a window of frames
/// (one slow frame moves nothing), changes the scale only after a wait, and the band between
/// "too slow" and "room to spare" is wide, so the scale settles rather than pumping up and down.
/// </summary>
public sealed class DynamicResolution
{
    public const float MinScale = 0.5f, MaxScale = 1f;

    /// <summary>Frames a decision looks at.</summary>
    public const int Window = 30;

    /// <summary>Over this share of the target time the scale goes down.</summary>
    public const float SlowShare = 0.95f;

    /// <summary>Under this share the scale goes up: a step up raises the cost by about a fifth, so there must be room for it.</summary>
    public const float FastShare = 0.7f;

    private const float Step = 0.05f;

    private readonly float[] _window = new float[Window];
    private readonly float[] _sorted = new float[Window];
    private int _count;
    private int _wait;

    public float Scale { get; private set; } = MaxScale;

    /// <summary>The frame rate to hold, frames a second.</summary>
    public int TargetFps { get; set; } = 60;

    /// <summary>Scale changes so far, up and down.</summary>
    public int Changes { get; private set; }

    /// <summary>Starts over at the given scale, forgetting the frames seen.</summary>
    public void Reset(float scale)
    {
        Scale = Math.Clamp(float.IsFinite(scale) ? scale : MaxScale, MinScale, MaxScale);
        _count = 0;
        _wait = 0;
    }

    /// <summary>Takes one frame's wall time in seconds; returns the scale for the next frames.</summary>
    public float Observe(float frameSeconds)
    {
        if (!float.IsFinite(frameSeconds) || frameSeconds <= 0f) return Scale;
        _window[_count % Window] = frameSeconds;
        _count++;
        if (_wait > 0)
        {
            _wait--;
            return Scale;
        }
        if (_count < Window) return Scale;

        Array.Copy(_window, _sorted, Window);
        Array.Sort(_sorted);
        float median = _sorted[Window / 2];
        float target = 1f / Math.Clamp(TargetFps, 10, 500);
        float next = Scale;
        // Frame cost grows with the pixels, the square of the scale: step by the root of the overrun.
        if (median > target * SlowShare) next = Scale * Math.Clamp(MathF.Sqrt(target * SlowShare / median), 0.8f, 1f - Step / 2);
        else if (median < target * FastShare) next = Scale + Step;
        next = MathF.Round(Math.Clamp(next, MinScale, MaxScale) * 100f) / 100f;
        if (next == Scale) return Scale;
        Scale = next;
        Changes++;
        // The new size needs a whole window of its own frames before the next decision.
        _count = 0;
        _wait = Window / 2;
        return Scale;
    }
}
