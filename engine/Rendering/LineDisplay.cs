using System.Numerics;

namespace Apnea.Engine;

/// <summary>
/// A line between two points, drawn as a band facing the camera whose width and colour run
/// from start to end. Given a slack length, it is a rope paid out as its ends move apart: when
/// they come closer again, the rope that is out hangs down between them in a curve.
/// </summary>
public sealed class LineDisplay : Behaviour
{
    public float StartWidth { get; set; } = 0.02f;
    public float EndWidth { get; set; } = 0.02f;
    public ColorRGBA StartColor { get; set; } = ColorRGBA.White;
    public ColorRGBA EndColor { get; set; } = ColorRGBA.White;

    /// <summary>Whether the points are in world space or in the object's own space.</summary>
    public bool UseWorldSpace { get; set; } = true;

    public int PositionCount => 2;

    /// <summary>The rope's full length in metres; 0 keeps the line straight whatever its ends do.</summary>
    public float SlackLength { get; set; }

    /// <summary>
    /// How much rope is out: the farthest its ends have been apart since the line was last
    /// shown, up to its full length. Rope comes off a reel, so only what is out can hang.
    /// </summary>
    public float PaidOut { get; private set; }

    /// <summary>How many straight pieces a sagging line is drawn with.</summary>
    public int Segments { get; set; } = 16;

    /// <summary>How far the middle hangs below the straight line between the ends.</summary>
    public float Sag
    {
        get
        {
            var (start, end) = WorldPoints;
            float d = Vector3.Distance(start, end);
            if (!(PaidOut > d)) return 0f;
            // A parabola of that length hangs about this deep; exact for a slight slack,
            // close enough for a loose one.
            return 0.433f * MathF.Sqrt(PaidOut * PaidOut - d * d);
        }
    }

    protected internal override void OnEnable() => PaidOut = 0f;

    /// <summary>Winds rope back onto the reel until no more than this much is out.</summary>
    public void ReelIn(float length) => PaidOut = MathF.Min(PaidOut, MathF.Max(length, 0f));

    protected internal override void LateUpdate()
    {
        var (start, end) = WorldPoints;
        PaidOut = MathF.Min(SlackLength, MathF.Max(PaidOut, Vector3.Distance(start, end)));
    }

    /// <summary>The point a fraction t of the way along the line, in world space, sag included.</summary>
    public Vector3 WorldPointAt(float t)
    {
        var (start, end) = WorldPoints;
        return PointAt(start, end, Sag, t);
    }

    /// <summary>The point a fraction t along a line between these ends that hangs this deep in its middle.</summary>
    public static Vector3 PointAt(Vector3 start, Vector3 end, float sag, float t)
    {
        Vector3 p = Vector3.Lerp(start, end, t);
        return sag > 0f ? p - Vector3.UnitY * (4f * sag * t * (1f - t)) : p;
    }

    public Vector3 StartPosition { get; set; }
    public Vector3 EndPosition { get; set; }

    /// <summary>Sets point 0 (the start) or 1 (the end).</summary>
    public void SetPosition(int index, Vector3 position)
    {
        switch (index)
        {
            case 0: StartPosition = position; break;
            case 1: EndPosition = position; break;
            default: throw new ArgumentOutOfRangeException(nameof(index), index, "A line has points 0 and 1.");
        }
    }

    public Vector3 GetPosition(int index) => index switch
    {
        0 => StartPosition,
        1 => EndPosition,
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, "A line has points 0 and 1."),
    };

    /// <summary>The two points in world space.</summary>
    public (Vector3 Start, Vector3 End) WorldPoints =>
        UseWorldSpace ? (StartPosition, EndPosition) : (Transform.TransformPoint(StartPosition), Transform.TransformPoint(EndPosition));

    protected internal override void OnActivation(bool activeAndEnabled) => World.RenderScene.SetListed(this, activeAndEnabled);

    protected internal override void OnDetach() => World.RenderScene.SetListed(this, false);
}
