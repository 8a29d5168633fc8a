using System.Numerics;

namespace Apnea.Engine;

/// <summary>
/// A touch between two colliders as reported to the behaviours of a body's object (or of a
/// static collider's object). The engine reuses these records from step to step: read what
/// you need during the callback and keep the values, not the contact.
/// </summary>
public sealed class Contact
{
    internal const int MaxPoints = 4;

    private readonly Vector3[] _points = new Vector3[MaxPoints];
    private int _pointCount;

    /// <summary>The object of the other collider (a fish's "Head" child, the sea floor).</summary>
    public GameObject OtherObject => OtherCollider.GameObject;

    /// <summary>The other collider's object name.</summary>
    public string OtherName => OtherObject.Name;

    public Collider OtherCollider { get; private set; } = null!;

    /// <summary>The body the other collider belongs to; none for a static collider.</summary>
    public Rigidbody? OtherRigidbody => OtherCollider.AttachedRigidbody;

    /// <summary>The object that carries the other body, or the other collider's object when it has none.</summary>
    public GameObject OtherBodyObject => OtherRigidbody != null ? OtherRigidbody.GameObject : OtherObject;

    /// <summary>Our collider that touched.</summary>
    public Collider ThisCollider { get; private set; } = null!;

    /// <summary>The object of our collider that touched (a named child collider, say).</summary>
    public GameObject ThisObject => ThisCollider.GameObject;

    /// <summary>Where the colliders touch, in world space; at least one point.</summary>
    public ReadOnlySpan<Vector3> Points => _points.AsSpan(0, _pointCount);

    /// <summary>The first contact point.</summary>
    public Vector3 Point => _points[0];

    /// <summary>Unit normal at the contact, pointing from the other collider toward ours.</summary>
    public Vector3 Normal { get; private set; }

    /// <summary>Our body's velocity minus the other's, just before the step that found the touch.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    internal void Set(Collider self, Collider other, Vector3 normal, Vector3 relativeVelocity, ReadOnlySpan<Vector3> points)
    {
        ThisCollider = self;
        OtherCollider = other;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
        _pointCount = Math.Min(points.Length, MaxPoints);
        points[.._pointCount].CopyTo(_points);
    }
}
