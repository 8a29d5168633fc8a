using System.Numerics;

namespace Apnea.Engine;

internal enum ContactPhase
{
    Begin,
    Stay,
    End,
}

/// <summary>Two colliders that touch, tracked from the step they meet to the step they part.</summary>
internal sealed class ContactPair
{
    public Collider A = null!;
    public Collider B = null!;
    public long Key;

    /// <summary>The last step in which the two touched.</summary>
    public int Stamp;
    public bool Begun;

    /// <summary>Unit normal from A toward B.</summary>
    public Vector3 Normal;
    public readonly Vector3[] Points = new Vector3[Contact.MaxPoints];
    public int PointCount;

    /// <summary>What A's and B's behaviours are told.</summary>
    public readonly Contact ForA = new();
    public readonly Contact ForB = new();

    public static long KeyOf(Collider a, Collider b) => ((long)a.Id << 32) | (uint)b.Id;

    public void Reset(Collider a, Collider b)
    {
        A = a;
        B = b;
        Key = KeyOf(a, b);
        Begun = false;
        PointCount = 0;
    }

    public void AddPoint(Vector3 point)
    {
        for (int i = 0; i < PointCount; i++)
            if (Vector3.DistanceSquared(Points[i], point) < 1e-8f) return;
        if (PointCount < Points.Length) Points[PointCount++] = point;
    }

    /// <summary>Fills both sides' records from what the step found.</summary>
    public void Publish()
    {
        Vector3 va = A.Body != null ? A.Body.VelocityBeforeStep : Vector3.Zero;
        Vector3 vb = B.Body != null ? B.Body.VelocityBeforeStep : Vector3.Zero;
        ReadOnlySpan<Vector3> points = Points.AsSpan(0, PointCount);
        ForA.Set(A, B, -Normal, va - vb, points);
        ForB.Set(B, A, Normal, vb - va, points);
    }
}
