using System.Numerics;

namespace Apnea.Engine;

/// <summary>A touch between two colliders as reported to the behaviours of a body's object.</summary>
public sealed class Contact
{
    /// <summary>The object of the other collider.</summary>
    public GameObject OtherObject { get; internal set; } = null!;

    /// <summary>The other collider's object name.</summary>
    public string OtherName => OtherObject.Name;

    /// <summary>The object of this body's collider that touched (a named child collider, say).</summary>
    public GameObject ThisObject { get; internal set; } = null!;

    public Vector3 Point { get; internal set; }
    public Vector3 Normal { get; internal set; }
    public Vector3 RelativeVelocity { get; internal set; }
}
