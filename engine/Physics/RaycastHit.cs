using System.Numerics;

namespace Apnea.Engine;

/// <summary>The first collider a line or ray cast met.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }

    /// <summary>Where the cast met the collider's surface, in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>The surface normal there, pointing back toward the cast's origin side.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance from the cast's origin to <see cref="Point"/>.</summary>
    public float Distance { get; }

    public Collider Collider { get; }

    /// <summary>The collider's own object (a fish's "Head", say).</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The body the collider belongs to, if any.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
