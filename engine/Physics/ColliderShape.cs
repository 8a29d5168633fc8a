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

    /// <summary>Metres added around the bounds while the shape is being put into the simulation's tree.</summary>
    internal float TreeMargin;

    /// <summary>
    /// A box's bounds straight from its corners' extent: a scaled box (every fish's) otherwise
    /// takes six support searches, and moved fish ask for their bounds every step.
    /// </summary>
    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        if (OriginalShape is not BoxShape primitive)
        {
            base.CalculateBoundingBox(orientation, position, out box);
            if (TreeMargin > 0f) box = new JBoundingBox(box.Min - new JVector(TreeMargin), box.Max + new JVector(TreeMargin));
            return;
        }
        var turn = JMatrix.CreateFromQuaternion(orientation);
        JMatrix m = turn * Transformation;
        JVector h = primitive.Size * 0.5f;
        JVector centre = JVector.Transform(Translation, turn) + position;
        var extent = new JVector(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M12) * h.Y + MathF.Abs(m.M13) * h.Z,
            MathF.Abs(m.M21) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M23) * h.Z,
            MathF.Abs(m.M31) * h.X + MathF.Abs(m.M32) * h.Y + MathF.Abs(m.M33) * h.Z) + new JVector(TreeMargin);
        box = new JBoundingBox(centre - extent, centre + extent);
    }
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
