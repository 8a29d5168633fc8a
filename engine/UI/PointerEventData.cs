using System.Numerics;

namespace Apnea.Engine;

/// <summary>
/// What a pointer handler is told. The event system reuses one instance, so a handler
/// copies what it wants to keep.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is, in pixels from the bottom-left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>How far the pointer moved since the last frame, in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The element that got the pointer's down event, if any.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>True when a key, a gamepad or a script drives the event rather than a finger.</summary>
    public bool FromControls { get; internal set; }

    internal void Set(Vector2 position, Vector2 delta, bool fromControls)
    {
        Position = position;
        Delta = delta;
        FromControls = fromControls;
    }
}
