using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Apnea.Engine;

/// <summary>
/// A triangle mesh in the object's local space: the sea floor, a rock. A triangle faces the
/// side its normal cross(b − a, c − a) points to (clockwise as seen from that side); casts
/// hit front faces only. It adds no mass to a body, so moving meshes belong on kinematic bodies.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = [];
    private int[] _triangles = [];

    public int TriangleCount => _triangles.Length / 3;

    /// <summary>Sets the mesh from vertex positions and three vertex indices per triangle; degenerate triangles are left out.</summary>
    public void SetMesh(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles)
    {
        if (triangles.Length % 3 != 0)
            throw new ArgumentException($"A mesh needs three indices per triangle; {triangles.Length} were given.", nameof(triangles));
        foreach (int index in triangles)
            if ((uint)index >= (uint)vertices.Length)
                throw new ArgumentOutOfRangeException(nameof(triangles), index, $"A triangle index must name one of the {vertices.Length} vertices.");
        _vertices = vertices.ToArray();
        _triangles = triangles.ToArray();
        ShapeChanged();
    }

    internal override bool HasVolume => false;

    internal override void CreateShapes(in Matrix4x4 placement, List<RigidBodyShape> into)
    {
        if (_triangles.Length == 0) return;
        var placed = new JVector[_vertices.Length];
        for (int i = 0; i < placed.Length; i++) placed[i] = Vector3.Transform(_vertices[i], placement).ToJ();
        var mesh = new TriangleMesh(placed, _triangles, ignoreDegenerated: true);
        int count = mesh.Indices.Length;
        for (int i = 0; i < count; i++) into.Add(new MeshTriangleShape(this, mesh, i));
    }
}
