/*
 * Checks ray and line casts against small scenes whose hit distances can be worked out by hand.
 * Each test creates its own PhysicsTestKit, places colliders through it, casts with kit.Physics
 * and compares the returned hit, so no state passes from one test to another. Build supplies the
 * single target for the shape theory, and AssertNear compares points and normals within a
 * tolerance. Tests that move an object through its transform step the kit before they cast again.
 */
using System.Numerics;
using Apnea.Engine;

namespace Apnea.Tests;

public class PhysicsCastTests
{
    public enum Shape { Sphere, Box, Capsule, Mesh }

    /// <summary>
    /// Each shape is placed so that its surface crosses the z axis at 4.5 facing the origin: the
    /// sphere at 5 - 0.5, the box at 5 - 1/2, the mesh at its own z. That is why one theory can
    /// share its expected numbers; a new shape must keep to it.
    /// </summary>
    private static GameObject Build(PhysicsTestKit kit, Shape shape)
    {
        var go = kit.Object(shape.ToString(), new Vector3(0, 0, 5));
        switch (shape)
        {
            case Shape.Sphere: go.AddComponent<SphereCollider>().Radius = 0.5f; break;
            case Shape.Box: go.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 1); break;
            case Shape.Capsule:
                // Direction 2 lays the capsule along z, and its height includes the round caps, so
                // the near end is at 5 - 1/2 = 4.5. Lying across the ray it would be met at 5 -
                // 0.25 = 4.75.
                go.AddComponent<CapsuleCollider>(c => { c.Radius = 0.25f; c.Height = 1f; c.Direction = 2; });
                break;
            default:
                // A wall facing the origin (its front side looks down -z), hit away from its diagonal.
                go.Transform.Position = new Vector3(0.3f, 0, 4.5f);
                // The winding decides the front. For 0, 1, 2 the edges (0, 2, 0) and (2, 2, 0)
                // have the cross product (0, 0, -4), which points at the origin; reversed indices
                // would turn the wall's back to the ray.
                go.AddComponent<MeshCollider>().SetMesh(
                    new[] { new Vector3(-1, -1, 0), new Vector3(-1, 1, 0), new Vector3(1, 1, 0), new Vector3(1, -1, 0) },
                    new[] { 0, 1, 2, 0, 2, 3 });
                break;
        }
        return go;
    }

    [Theory]
    [InlineData(Shape.Sphere)]
    [InlineData(Shape.Box)]
    [InlineData(Shape.Capsule)]
    [InlineData(Shape.Mesh)]
    public void ARayReportsTheFirstHitsPointNormalDistanceAndCollider(Shape shape)
    {
        var kit = new PhysicsTestKit();
        var target = Build(kit, shape);

        // The direction has length 2 on purpose: the distance must still come out as 4.5 world
        // units, not as 2.25 multiples of the direction.
        Assert.True(kit.Physics.Raycast(Vector3.Zero, new Vector3(0, 0, 2), 100f, LayerMask.Everything, out var hit));

        Assert.Equal(4.5f, hit.Distance, 3);
        AssertNear(new Vector3(0, 0, 4.5f), hit.Point);
        AssertNear(new Vector3(0, 0, -1), hit.Normal);
        Assert.Same(target, hit.GameObject);
        Assert.Same(target.GetComponent<Collider>(), hit.Collider);
        Assert.Null(hit.Rigidbody);
    }

    /// <summary>
    /// Both balls lie on the cast, with surfaces at 2.5 and 5.5. With both bits set the nearer one
    /// wins, while 1 &lt;&lt; 10 alone must look past Near instead of being blocked by it. Bit 7
    /// matches neither ball.
    /// </summary>
    [Theory]
    [InlineData(LayerMask.Everything, "Near")]
    [InlineData(1 << 10, "Far")]
    [InlineData((1 << 4) | (1 << 10), "Near")]
    [InlineData(1 << 4, "Near")]
    [InlineData(1 << 7, null)]
    [InlineData(LayerMask.Nothing, null)]
    public void TheLayerMaskDecidesWhichCollidersACastSees(int mask, string? expected)
    {
        var kit = new PhysicsTestKit();
        kit.StaticSphere("Near", new Vector3(0, 0, 3), 0.5f).Layer = 4;
        kit.StaticSphere("Far", new Vector3(0, 0, 6), 0.5f).Layer = 10;

        bool ray = kit.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 50f, mask, out var rayHit);
        bool line = kit.Physics.Linecast(Vector3.Zero, new Vector3(0, 0, 10), mask, out var lineHit);

        Assert.Equal(expected is not null, ray);
        Assert.Equal(expected is not null, line);
        // The hit is only worth reading when the cast succeeded.
        if (expected is null) return;
        Assert.Equal(expected, rayHit.GameObject.Name);
        Assert.Equal(expected, lineHit.GameObject.Name);
    }

    /// <summary>
    /// Layer 10 gives 1 &lt;&lt; 10 = 1024, and no layers give an empty mask. Layer 32 has to be
    /// refused because C# takes an int's shift count modulo 32, so 1 &lt;&lt; 32 would quietly
    /// select layer 0.
    /// </summary>
    [Fact]
    public void LayerMaskOfSetsOneBitPerLayer()
    {
        Assert.Equal(1024, LayerMask.Of(10));
        Assert.Equal(16 | 256, LayerMask.Of(4, 8));
        Assert.Equal(0, LayerMask.Of());
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.Of(32));
    }

    /// <summary>
    /// The ball's surface is at 3 - 0.5 = 2.5, so 2.4 stops 0.1 short and 2.6 reaches 0.1 inside.
    /// From the origin along a unit vector, the ray's length and the line's end mean the same
    /// point.
    /// </summary>
    [Theory]
    [InlineData(2.4f, false)]
    [InlineData(2.6f, true)]
    public void ACastEndsAtItsLengthOrItsEndPoint(float length, bool hits)
    {
        var kit = new PhysicsTestKit();
        kit.StaticSphere("Ball", new Vector3(0, 0, 3), 0.5f);

        Assert.Equal(hits, kit.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, length, LayerMask.Everything, out _));
        Assert.Equal(hits, kit.Physics.Linecast(Vector3.Zero, new Vector3(0, 0, length), LayerMask.Everything, out _));
    }

    [Fact]
    public void ACastThatStartsInsideAColliderSeesWhatLiesBeyondIt()
    {
        var kit = new PhysicsTestKit();
        kit.StaticSphere("Around", Vector3.Zero, 1f);

        Assert.False(kit.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 50f, LayerMask.Everything, out _));
        // Both ends lie within the sphere of radius 1, so this line crosses no surface at all,
        // while the ray above leaves through the far side from within.
        Assert.False(kit.Physics.Linecast(new Vector3(0, 0, 0.5f), new Vector3(0, 0, -0.5f), LayerMask.Everything, out _));

        kit.StaticBox("Beyond", new Vector3(0, 0, 5), Vector3.One);
        Assert.True(kit.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 50f, LayerMask.Everything, out var hit));
        Assert.Equal("Beyond", hit.GameObject.Name);
        Assert.Equal(4.5f, hit.Distance, 3);
    }

    [Fact]
    public void AMeshIsHitFromItsFrontSideOnly()
    {
        var kit = new PhysicsTestKit();
        kit.MeshFloor("SeaFloor", -3f, layer: 10);

        Assert.True(kit.Physics.Linecast(new Vector3(1, 1, 2), new Vector3(1, -5, 2), LayerMask.Of(10), out var down));
        AssertNear(new Vector3(1, -3, 2), down.Point);
        AssertNear(Vector3.UnitY, down.Normal);
        Assert.Equal(4f, down.Distance, 3);

        // The same line reversed meets the floor from below, its back side, and must pass.
        Assert.False(kit.Physics.Linecast(new Vector3(1, -5, 2), new Vector3(1, 1, 2), LayerMask.Of(10), out _));
    }

    [Theory]
    [InlineData(0f, 0f)]     // a corner shared by six triangles
    [InlineData(0.5f, 0f)]   // an edge between two cells
    [InlineData(0.25f, 0.25f)] // a cell's diagonal
    [InlineData(0.3f, 0.2f)] // inside a triangle
    public void ARayDownAnEdgeOrCornerOfTheSeaFloorStillFindsIt(float x, float z)
    {
        var kit = new PhysicsTestKit();
        var floor = kit.Object("SeaFloor", new Vector3(0, -2, 0));
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (int j = 0; j <= 4; j++)
            for (int i = 0; i <= 4; i++) vertices.Add(new Vector3(0.5f * (i - 2), 0, 0.5f * (j - 2)));
        for (int j = 0; j < 4; j++)
            for (int i = 0; i < 4; i++)
            {
                // Rows hold five vertices, so + 5 is the next row in z and + 1 the next column in
                // x. The first cell gives a = 0, b = 5, c = 6, d = 1, and its two triangles share
                // the diagonal a to c. This order makes them face up, as the downward cast needs.
                int a = j * 5 + i, b = a + 5, c = a + 6, d = a + 1;
                triangles.AddRange(new[] { a, b, c, a, c, d });
            }
        floor.AddComponent<MeshCollider>().SetMesh(vertices.ToArray(), triangles.ToArray());

        Assert.True(kit.Physics.Linecast(new Vector3(x, 0, z), new Vector3(x, -5, z), LayerMask.Everything, out var hit));
        AssertNear(new Vector3(x, -2, z), hit.Point);
        AssertNear(Vector3.UnitY, hit.Normal);
    }

    [Fact]
    public void CastsSeeNewCollidersAtOnceAndMovedOnesAfterTheNextStep()
    {
        var kit = new PhysicsTestKit();
        var ball = kit.StaticSphere("Ball", new Vector3(0, 0, 3), 0.5f);
        // No step has run yet, so the cast itself has to take in the new collider.
        Assert.True(kit.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 50f, LayerMask.Everything, out var first));
        Assert.Equal(2.5f, first.Distance, 3);

        ball.Transform.Position = new Vector3(0, 0, 6);
        kit.Step();
        Assert.True(kit.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 50f, LayerMask.Everything, out var moved));
        Assert.Equal(5.5f, moved.Distance, 3);
    }

    [Fact]
    public void ACastFindsAFarFishWhereCodeLastMovedIt()
    {
        // Kinematic without contacts, as fish far from the diver are: the simulation sleeps it.
        var kit = new PhysicsTestKit();
        var fish = kit.BodySphere("Fish", new Vector3(0, 0, 5), 0.5f, kinematic: true);
        fish.DetectCollisions = false;
        fish.GameObject.Layer = 8;
        kit.Step(3);

        fish.Transform.Position = new Vector3(3, 0, 8);
        kit.Step(2);
        // The old place is checked first: a stale entry at z = 5 would be hit here.
        Assert.False(kit.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 50f, LayerMask.Everything, out _));
        Assert.True(kit.Physics.Raycast(new Vector3(3, 0, 0), Vector3.UnitZ, 50f, LayerMask.Of(8), out var hit));
        Assert.Same(fish, hit.Rigidbody);
        Assert.Equal(7.5f, hit.Distance, 3);
        Assert.False(kit.Physics.Raycast(new Vector3(3, 0, 0), Vector3.UnitZ, 50f, LayerMask.Of(9), out _));

        // Set through the body instead of the transform, the new place must be seen without a
        // step: 4 - 0.5 = 3.5.
        fish.Position = new Vector3(-2, 0, 4);
        Assert.True(kit.Physics.Raycast(new Vector3(-2, 0, 0), Vector3.UnitZ, 50f, LayerMask.Everything, out var moved));
        Assert.Equal(3.5f, moved.Distance, 3);

        // The nearer of a sleeping and an awake collider wins either way round.
        kit.StaticSphere("Rock", new Vector3(-2, 0, 2), 0.5f);
        Assert.True(kit.Physics.Raycast(new Vector3(-2, 0, 0), Vector3.UnitZ, 50f, LayerMask.Everything, out var nearer));
        Assert.Equal("Rock", nearer.GameObject.Name);
    }

    [Fact]
    public void ACastHitsAChildColliderOfABodyAndNamesBoth()
    {
        var kit = new PhysicsTestKit();
        var fish = kit.Object("Fish", new Vector3(0, 0, 4));
        var body = fish.AddComponent<Rigidbody>();
        body.UseGravity = false;
        var head = kit.Object("Head", new Vector3(0, 0, -0.5f), fish);
        head.AddComponent<SphereCollider>().Radius = 0.2f;
        head.Layer = 8;

        // Only Head is on layer 8, so the mask is matched against the collider's own object, not
        // the body's. Head's offset is local: 4 - 0.5 - 0.2 = 3.3.
        Assert.True(kit.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 50f, LayerMask.Of(8), out var hit));
        Assert.Same(head, hit.GameObject);
        Assert.Same(body, hit.Rigidbody);
        Assert.Equal(3.3f, hit.Distance, 3);
    }

    [Fact]
    public void CollidersTakeTheirObjectsScale()
    {
        var kit = new PhysicsTestKit();
        var parent = kit.Object("Parent", new Vector3(0, 0, 5));
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        kit.Object("Ball", Vector3.Zero, parent).AddComponent<SphereCollider>().Radius = 0.5f;

        Assert.True(kit.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 50f, LayerMask.Everything, out var hit));
        // The parent's scale doubles the radius to 1, so the surface is at 5 - 1 = 4.
        Assert.Equal(4f, hit.Distance, 3);
    }

    [Fact]
    public void ACastWithNoDirectionOrLengthHitsNothing()
    {
        var kit = new PhysicsTestKit();
        // The sphere spans z 1 to 3, so the origin is outside it and a proper ray along z would
        // hit. Each miss below therefore comes from the degenerate input, which must give false
        // and not throw.
        kit.StaticSphere("Around", new Vector3(0, 0, 2), 1f);
        Assert.False(kit.Physics.Raycast(Vector3.Zero, Vector3.Zero, 50f, LayerMask.Everything, out _));
        Assert.False(kit.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 0f, LayerMask.Everything, out _));
        Assert.False(kit.Physics.Linecast(Vector3.One, Vector3.One, LayerMask.Everything, out _));
        Assert.False(kit.Physics.Raycast(new Vector3(float.NaN, 0, 0), Vector3.UnitZ, 50f, LayerMask.Everything, out _));
    }

    /// <summary>
    /// The tolerance bounds the straight-line distance, not each component. A NaN component fails
    /// too, since comparing NaN with &lt;= gives false.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
