using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Apnea.Engine;

/// <summary>A simulation shape that knows which collider it stands for.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
}

/// <summary>A convex primitive placed in its body's frame by an affine map (offset, rotation, scale).</summary>
internal sealed class ConvexColliderShape : TransformedShape, IColliderShape
{
    public ConvexColliderShape(Collider collider, RigidBodyShape primitive, JVector translation, JMatrix linear)
        : base(primitive, translation, linear) => Collider = collider;

    public Collider Collider { get; }
}

/// <summary>One triangle of a mesh collider.</summary>
internal sealed class MeshTriangleShape : TriangleShape, IColliderShape
{
    // How far outside its edges (as a fraction of the triangle) a ray still counts as a hit.
    private const float EdgeTolerance = 1e-5f;

    public MeshTriangleShape(Collider collider, TriangleMesh mesh, int index) : base(mesh, index) => Collider = collider;

    public Collider Collider { get; }

    /// <summary>
    /// Front faces only, edges and corners included: a ray straight down a grid line of the
    /// sea floor must find the floor, which the simulation's own test lets slip between triangles.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        var triangle = Mesh.Indices[Index];
        var vertices = Mesh.Vertices;
        JVector a = vertices[triangle.IndexA], b = vertices[triangle.IndexB], c = vertices[triangle.IndexC];
        JVector n = JVector.Cross(b - a, c - a);
        float facing = JVector.Dot(direction, n);
        if (facing >= 0f) return false;
        float t = JVector.Dot(a - origin, n) / facing;
        if (!(t >= 0f)) return false;
        JVector p = origin + JVector.Multiply(direction, t);
        float area = n.LengthSquared();
        float slack = -EdgeTolerance * area;
        if (JVector.Dot(JVector.Cross(b - a, p - a), n) < slack) return false;
        if (JVector.Dot(JVector.Cross(c - b, p - b), n) < slack) return false;
        if (JVector.Dot(JVector.Cross(a - c, p - c), n) < slack) return false;
        normal = JVector.Normalize(n);
        lambda = t;
        return true;
    }
}
