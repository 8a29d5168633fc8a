/*
 * Checks how a rigid body's motion, its transform and its colliders stay in agreement across fixed
 * physics steps. Most tests build bodies through the test kit, change them, step the world and
 * compare with values worked out by hand for a step of 0.02 seconds. Writes reach the simulation
 * by two ways, the transform and the body, and several tests settle when each takes effect and
 * which wins. The rest cover which body a collider belongs to, what a scene change resets and
 * which values are refused.
 */
using System.Numerics;
using Apnea.Engine;

namespace Apnea.Tests;

public class PhysicsBodyTests
{
    [Fact]
    public void ADynamicBodyFallsAsGravitySaysAndItsTransformFollowsEveryStep()
    {
        var kit = new PhysicsTestKit(gravity: PhysicsWorld.DefaultGravity);
        var ball = kit.BodySphere("Ball", new Vector3(0, 100, 0), 0.2f, gravity: true);
        var floating = kit.BodySphere("Floating", new Vector3(5, 100, 0), 0.2f, gravity: false);

        for (int i = 1; i <= 50; i++)
        {
            kit.Step();
            // The comparison is exact and made after each step, so the transform must receive the
            // body's own position, not a smoothed or late one.
            Assert.Equal(ball.Position, ball.Transform.Position);
        }

        // One second of free fall: v = g·t; the drop is g·t²/2 give or take the integrator's half step.
        Assert.Equal(-9.81f, ball.Velocity.Y, 3);
        // Velocity is updated before position, so step n falls n·g·dt² and fifty steps sum to
        // g·dt²·50·51/2, about 5.003. The continuous formula would give 4.905, which this
        // tolerance rejects.
        Assert.Equal(9.81f * 0.02f * 0.02f * 50 * 51 / 2, 100f - ball.Transform.Position.Y, 3);
        Assert.Equal(new Vector3(5, 100, 0), floating.Transform.Position);
    }

    [Fact]
    public void TheWorldsGravityCanBeChanged()
    {
        var kit = new PhysicsTestKit(gravity: PhysicsWorld.DefaultGravity);
        var ball = kit.BodySphere("Ball", Vector3.Zero, 0.2f, gravity: true);
        // Gravity is changed after the body exists, so bodies must use the current value and not
        // one kept from their creation. Fifty steps make one second, giving a speed of 2.
        kit.Physics.Gravity = new Vector3(0, 2f, 0);
        kit.Step(50);
        Assert.Equal(2f, ball.Velocity.Y, 3);
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    public void ABodyFeelsItsShareOfGravity(float scale)
    {
        var kit = new PhysicsTestKit(gravity: PhysicsWorld.DefaultGravity);
        var ball = kit.BodySphere("Ball", Vector3.Zero, 0.2f, gravity: true);
        ball.GravityScale = scale;
        kit.Step(50);
        // A scale of 0.25 gives about -2.45 after one second, and 0 leaves the body at rest. A
        // negative scale is allowed and makes it rise: -0.5 gives about +4.9.
        Assert.True(MathF.Abs(-9.81f * scale - ball.Velocity.Y) < 1e-3f);
        Assert.Throws<ArgumentOutOfRangeException>(() => ball.GravityScale = float.NaN);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    [InlineData(10f)]
    public void AnImpulseChangesTheVelocityByImpulseOverMassAtOnce(float mass)
    {
        var kit = new PhysicsTestKit();
        var shaft = kit.BodySphere("Shaft", Vector3.Zero, 0.05f, mass: mass);
        var impulse = new Vector3(0, 0, 30f);

        shaft.AddImpulse(impulse);

        // Read before any step has run, so the impulse must change the velocity at once. With a
        // mass of 2 it gives 15, and the step below then moves the body 0.3.
        Assert.Equal(30f / mass, shaft.Velocity.Z, 4);
        kit.Step();
        Assert.Equal(30f / mass * GameTime.StepSeconds, shaft.Transform.Position.Z, 4);
    }

    [Fact]
    public void AnImpulseGivenBeforeTheBodyWakesIsKept()
    {
        var kit = new PhysicsTestKit();
        GameObject? built = null;
        // The builder adds the impulse while the object is still being put together, so it has to
        // be held until the body joins the world. An impulse of 10 on a mass of 2 must then show
        // as a velocity of 5.
        var template = new Template("Shaft", go =>
        {
            var rb = go.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            rb.Mass = 2f;
            rb.AddImpulse(new Vector3(0, 0, 10f));
            go.AddComponent<SphereCollider>().Radius = 0.05f;
            // Keeps hold of the object being built so that the test can reach its body after the
            // spawn.
            built = go;
        });
        kit.World.Spawn(template, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(5f, built!.GetComponent<Rigidbody>()!.Velocity.Z, 4);
    }

    [Fact]
    public void AKinematicBodyIgnoresImpulsesForcesGravityAndVelocity()
    {
        var kit = new PhysicsTestKit(gravity: PhysicsWorld.DefaultGravity);
        var body = kit.BodySphere("Body", Vector3.Zero, 0.2f, kinematic: true, gravity: true);
        body.AddImpulse(Vector3.UnitX);
        body.AddForce(Vector3.UnitX);
        // Setting a velocity on a kinematic body has no lasting effect: it must neither move the
        // body nor read back as anything but zero.
        body.Velocity = Vector3.UnitX;
        kit.Step(10);
        Assert.Equal(Vector3.Zero, body.Transform.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void AForceActsOverTheNextStep()
    {
        var kit = new PhysicsTestKit();
        var body = kit.BodySphere("Body", Vector3.Zero, 0.2f, mass: 2f);
        body.AddForce(new Vector3(10f, 0, 0));
        kit.Step();
        // A force of 10 on a mass of 2 accelerates by 5, so one step adds 0.1 to the velocity. The
        // position already uses that new velocity and moves 0.002.
        Assert.Equal(10f / 2f * GameTime.StepSeconds, body.Velocity.X, 4);
        Assert.Equal(10f / 2f * GameTime.StepSeconds * GameTime.StepSeconds, body.Position.X, 5);
        kit.Step();
        // The unchanged velocity after a second step shows that a force is used up by one step. A
        // lasting push must be added again before every step.
        Assert.Equal(10f / 2f * GameTime.StepSeconds, body.Velocity.X, 4);
    }

    [Fact]
    public void MovingTheTransformByCodeMovesTheBodyBeforeTheNextStep()
    {
        var kit = new PhysicsTestKit();
        var body = kit.BodySphere("Body", Vector3.Zero, 0.2f);
        body.Velocity = new Vector3(1, 0, 0);
        kit.Step();

        // The first step's movement is overwritten, but the velocity of 1 is kept, so the next
        // step starts at 10 and ends at 10.02.
        body.Transform.Position = new Vector3(10, 0, 0);
        body.Transform.Rotation = Rotation.FromEuler(0, 90, 0);
        kit.Step();

        Assert.Equal(10f + GameTime.StepSeconds, body.Position.X, 4);
        Assert.Equal(body.Position, body.Transform.Position);
        Assert.True(Quaternion.Dot(Rotation.FromEuler(0, 90, 0), body.Rotation) > 0.9999f);
        Assert.Equal(1f, body.Velocity.X, 4);
    }

    [Fact]
    public void ABodysOwnPoseReachesTheTransformAfterTheStepButACodeMoveInTheSameStepWins()
    {
        var kit = new PhysicsTestKit();
        var body = kit.BodySphere("Body", Vector3.Zero, 0.2f, kinematic: true);

        body.Position = new Vector3(3, 0, 0);
        body.Rotation = Rotation.FromEuler(0, 45, 0);
        // A pose written to the body stays there until the next step; until then the transform
        // still shows the old position.
        Assert.Equal(Vector3.Zero, body.Transform.Position);
        kit.Step();
        Assert.Equal(new Vector3(3, 0, 0), body.Transform.Position);
        Assert.True(Quaternion.Dot(Rotation.FromEuler(0, 45, 0), body.Transform.Rotation) > 0.9999f);

        // Both are written before the same step. The transform's 30 degrees must win over the
        // body's identity, and the body must take them over too.
        body.Rotation = Quaternion.Identity;
        body.Transform.Rotation = Rotation.FromEuler(0, 30, 0);
        kit.Step();
        Assert.True(Quaternion.Dot(Rotation.FromEuler(0, 30, 0), body.Transform.Rotation) > 0.9999f);
        Assert.True(Quaternion.Dot(Rotation.FromEuler(0, 30, 0), body.Rotation) > 0.9999f);
    }

    [Fact]
    public void SwitchesFlippedEveryStepAsAFishDoesKeepTheBodyWhereCodePutsIt()
    {
        var kit = new PhysicsTestKit(gravity: PhysicsWorld.DefaultGravity);
        var fish = kit.BodySphere("Fish", new Vector3(0, 5, 0), 0.3f, gravity: true);
        fish.FreezeRotation = true;
        for (int i = 0; i < 60; i++)
        {
            // Even steps are dynamic and collide; odd ones are kinematic and do not. The body thus
            // changes kind on every step and must not lose its place doing so.
            bool near = i % 2 == 0;
            // Position goes in through the transform and rotation through the body, so both ways
            // of writing are mixed within a single step.
            fish.Transform.Position = new Vector3(0.1f * i, 5, 0);
            fish.Rotation = Quaternion.Identity;
            fish.IsKinematic = !near;
            fish.DetectCollisions = near;
            fish.Velocity = Vector3.Zero;
            // Freezing follows a cycle of three against the other switches' cycle of two, so every
            // pairing of the two occurs within six steps.
            fish.FreezeRotation = i % 3 != 0;
            kit.Step();
            Assert.Equal(0.1f * i, fish.Transform.Position.X, 4);
            // Dynamic steps fall for one step from rest; kinematic ones do not fall at all.
            Assert.InRange(fish.Transform.Position.Y, 5f - 9.81f * 0.02f * 0.02f - 1e-4f, 5f);
        }
    }

    [Fact]
    public void SwitchingToKinematicStopsAFlyingBody()
    {
        var kit = new PhysicsTestKit();
        var shaft = kit.BodySphere("Shaft", Vector3.Zero, 0.05f);
        shaft.Velocity = new Vector3(0, 0, 50f);
        kit.Step();
        shaft.IsKinematic = true;
        // Read after the switch and compared exactly after five more steps, so none of the old
        // speed of 50 may carry over.
        float z = shaft.Transform.Position.Z;
        kit.Step(5);
        Assert.Equal(z, shaft.Transform.Position.Z);
        Assert.Equal(Vector3.Zero, shaft.Velocity);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FrozenRotationKeepsAnOffCentreHitFromTurningTheBody(bool frozen)
    {
        var kit = new PhysicsTestKit();
        var plank = kit.BodyBox("Plank", Vector3.Zero, new Vector3(2f, 0.2f, 0.2f), mass: 1f);
        plank.FreezeRotation = frozen;
        // The ball's path at x = 0.9 runs well off the plank's centre, so the hit would normally
        // spin it. At speed 10 it covers the gap of about 2 in roughly ten of the thirty steps.
        var ball = kit.BodySphere("Ball", new Vector3(0.9f, 0, -2f), 0.1f, mass: 1f);
        ball.Velocity = new Vector3(0, 0, 10f);

        kit.Step(30);

        // The angle of a rotation is twice the arc cosine of W. The absolute value is taken
        // because a quaternion and its negative are the same rotation, and the minimum keeps
        // rounding just above 1 from giving NaN.
        float turned = 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(plank.Rotation.W)));
        if (frozen) Assert.True(turned < 1e-4f, $"turned {turned} rad");
        else Assert.True(turned > 0.1f, $"turned only {turned} rad");
        // Proves that the ball really hit; without it, a miss would pass the frozen case.
        Assert.True(plank.Velocity.Z > 0.5f);
    }

    [Fact]
    public void DragSlowsABodyByItsFactorEachStep()
    {
        var kit = new PhysicsTestKit();
        var body = kit.BodySphere("Body", Vector3.Zero, 0.2f);
        body.Drag = 2f;
        body.Velocity = new Vector3(10, 0, 0);
        kit.Step(10);
        // Each step divides the velocity by 1 + drag·dt, here 1.04, so ten steps bring 10 down to
        // about 6.76. Multiplying by 0.96 instead would give about 6.65 and fail.
        Assert.Equal(10f / MathF.Pow(1f + 2f * GameTime.StepSeconds, 10), body.Velocity.X, 3);
    }

    [Fact]
    public void AKinematicMoveEndsExactlyOnItsTargetAndTurns()
    {
        var kit = new PhysicsTestKit();
        var body = kit.BodyBox("Body", Vector3.Zero, Vector3.One, kinematic: true);
        var target = Rotation.FromEuler(0, 60, 0);
        body.MovePosition(new Vector3(1, 2, 3));
        body.MoveRotation(target);
        kit.Step();
        Assert.Equal(new Vector3(1, 2, 3), body.Transform.Position);
        Assert.True(Quaternion.Dot(target, body.Transform.Rotation) > 0.99999f);
        // The move is carried out within one step and leaves no speed behind, so the body does not
        // drift past its target.
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void CollidersJoinTheNearestBodyAboveThemAndOthersAreStatic()
    {
        var kit = new PhysicsTestKit(gravity: PhysicsWorld.DefaultGravity);
        var fish = kit.Object("Fish", new Vector3(0, 10, 0));
        var head = kit.Object("Head", new Vector3(0, 0, 0.3f), fish).AddComponent<SphereCollider>();
        var rock = kit.Object("Rock", new Vector3(5, 10, 0)).AddComponent<SphereCollider>();
        // No body exists above the head yet. The one added next must take over this collider
        // although it was created earlier.
        Assert.Null(head.AttachedRigidbody);

        var body = fish.AddComponent<Rigidbody>();
        // The spear hangs below the head and so also below the fish's body. Its own body is
        // nearer, so the shaft's collider must belong to that one.
        var spear = kit.Object("Spear", Vector3.Zero, fish.Find("Head"));
        var spearBody = spear.AddComponent<Rigidbody>();
        spearBody.IsKinematic = true;
        spearBody.DetectCollisions = false;
        var shaft = spear.AddComponent<CapsuleCollider>();

        Assert.Same(body, head.AttachedRigidbody);
        Assert.Same(spearBody, shaft.AttachedRigidbody);
        Assert.Null(rock.AttachedRigidbody);

        kit.Step(10);
        Assert.True(fish.Transform.Position.Y < 10f);
        // The rock has no body above it, so gravity leaves it in place while the fish falls.
        Assert.Equal(new Vector3(5, 10, 0), rock.Transform.Position);
        // The kinematic spear stuck in the head moves with the fish.
        Assert.Equal(fish.Transform.Position + new Vector3(0, 0, 0.3f), spearBody.Position);
    }

    [Fact]
    public void ABodyLeavingTheWorldLeavesItsCollidersStaticAndComingBackTakesThemAgain()
    {
        var kit = new PhysicsTestKit();
        var fish = kit.Object("Fish", new Vector3(0, 0, 5));
        var body = fish.AddComponent<Rigidbody>();
        var head = kit.Object("Head", Vector3.Zero, fish);
        head.AddComponent<SphereCollider>().Radius = 0.5f;

        fish.SetActive(false);
        // An inactive object must vanish from ray queries along with the colliders of its
        // children.
        Assert.False(kit.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 50f, LayerMask.Everything, out _));
        fish.SetActive(true);
        Assert.True(kit.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 50f, LayerMask.Everything, out var hit));
        // Reactivating must tie the child's collider to the same body again, so that a hit still
        // reports its owner.
        Assert.Same(body, hit.Rigidbody);

        kit.World.DestroyImmediate(fish);
        Assert.False(kit.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 50f, LayerMask.Everything, out _));
    }

    [Fact]
    public void ASceneChangeClearsBodiesLayerSwitchesAndGravity()
    {
        var world = new World(new WorldOptions { RethrowBehaviourErrors = true });
        world.Scenes.Register("Sea", w =>
        {
            w.CreateObject("Rock").AddComponent<SphereCollider>().Radius = 1f;
            // Both settings belong to the physics world and not to any object, so clearing the
            // scene's objects alone would leave them in force in the next scene.
            w.Physics.IgnoreLayerCollision(0, 4);
            w.Physics.Gravity = Vector3.Zero;
        });
        world.Scenes.Register("Menu", _ => { });
        world.Scenes.LoadNow("Sea");
        Assert.True(world.Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, 50f, LayerMask.Everything, out _));

        world.Scenes.LoadNow("Menu");

        Assert.False(world.Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, 50f, LayerMask.Everything, out _));
        Assert.False(world.Physics.GetIgnoreLayerCollision(0, 4));
        Assert.Equal(PhysicsWorld.DefaultGravity, world.Physics.Gravity);
        // Runs a frame after the change, so anything still pointing at the removed rock would have
        // a chance to fail here.
        world.Frame(GameTime.StepSeconds);
    }

    [Fact]
    public void BadValuesAreRefusedWithTheirName()
    {
        var kit = new PhysicsTestKit();
        var body = kit.BodySphere("Body", Vector3.Zero, 0.2f);
        // The exception must name the property; a setter's own parameter would be reported as
        // "value".
        Assert.Equal("Mass", Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = 0f).ParamName);
        Assert.Equal("Drag", Assert.Throws<ArgumentOutOfRangeException>(() => body.Drag = -1f).ParamName);
        var sphere = body.GetComponent<SphereCollider>()!;
        // Every ordering comparison with NaN is false, so a plain check for values of zero or less
        // would let it through.
        Assert.Equal("Radius", Assert.Throws<ArgumentOutOfRangeException>(() => sphere.Radius = float.NaN).ParamName);
        var capsule = body.GameObject.AddComponent<CapsuleCollider>();
        Assert.Throws<ArgumentOutOfRangeException>(() => capsule.Direction = 3);
        Assert.Throws<ArgumentOutOfRangeException>(() => kit.Physics.IgnoreLayerCollision(0, 32));
        var mesh = body.GameObject.AddComponent<MeshCollider>();
        // Triangles need three indices each, so two are refused. Assert.Throws demands the exact
        // type, which keeps this error distinct from the out-of-range one below.
        Assert.Throws<ArgumentException>(() => mesh.SetMesh(new Vector3[3], new[] { 0, 1 }));
        // Three vertices allow the indices 0 to 2, so 3 is the first one out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetMesh(new Vector3[3], new[] { 0, 1, 3 }));
    }
}
