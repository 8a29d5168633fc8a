using System.Numerics;

namespace Apnea.Engine;

/// <summary>A straight line between two points, drawn as a band facing the camera whose width and colour run from start to end.</summary>
public sealed class LineDisplay : Behaviour
{
    public float StartWidth { get; set; } = 0.02f;
    public float EndWidth { get; set; } = 0.02f;
    public ColorRGBA StartColor { get; set; } = ColorRGBA.White;
    public ColorRGBA EndColor { get; set; } = ColorRGBA.White;

    /// <summary>Whether the points are in world space or in the object's own space.</summary>
    public bool UseWorldSpace { get; set; } = true;

    public int PositionCount => 2;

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
