/*
 * Checks which contacts the physics world reports, in which step, and how bodies respond to them.
 * Each test builds its own PhysicsTestKit, adds ContactLog components to the objects it watches,
 * advances with kit.Step and then compares the logged Begin, Stay and End events with positions
 * and velocities. A log has to be attached before the steps it should witness. Some tests set
 * OnBegin to change bodies or the world from inside a contact. The worked numbers rest on steps of
 * 0.02 s, in which 60 m/s covers 1.2 m.
 */
using System.Numerics;
using Apnea.Engine;

namespace Apnea.Tests;

public class PhysicsContactTests
{
    public enum TargetKind { Static, Kinematic, Dynamic }

    /// <summary>
    /// Returns the object and not a body, so that the static target, made without asking for a
    /// body, fits the same test. The mass of 2 only matters for the dynamic kind, which the shaft
    /// can push.
    /// </summary>
    private static GameObject Target(PhysicsTestKit kit, TargetKind kind, Vector3 at, float radius)
    {
        if (kind == TargetKind.Static) return kit.StaticSphere("Fish", at, radius);
        return kit.BodySphere("Fish", at, radius, kinematic: kind == TargetKind.Kinematic, mass: 2f).GameObject;
    }

    [Theory]
    [InlineData(TargetKind.Static)]
    [InlineData(TargetKind.Kinematic)]
    [InlineData(TargetKind.Dynamic)]
    public void AFastShaftStrikesASmallSphereOnceAndDoesNotPassThrough(TargetKind kind)
    {
        var kit = new PhysicsTestKit();
        const float radius = 0.15f; // a 0.3 m fish
        var fish = Target(kit, kind, Vector3.Zero, radius);
        var fishLog = fish.AddComponent<ContactLog>();
        var shaft = kit.Shaft(tail: new Vector3(0, 0, -11.2f)); // tip 10 m from the fish's centre
        var shaftLog = shaft.GameObject.AddComponent<ContactLog>();

        // Starts at the lowest float because the depth is negative while the tip is still on its
        // way: about -8.65 after the first step.
        float deepest = float.MinValue;
        for (int i = 0; i < 40; i++)
        {
            kit.Step();
            // Position is the shaft's middle, and its length is 1.2 m (tail at -11.2, tip at -10),
            // so the tip is 0.6 ahead.
            float tip = shaft.Position.Z + 0.6f;
            // Measured against the fish's present surface, since a dynamic fish is driven along z
            // by the strike.
            deepest = MathF.Max(deepest, tip - (fish.Transform.Position.Z - radius));
        }

        Assert.Equal(1, shaftLog.Count("Begin"));
        Assert.Equal(1, fishLog.Count("Begin"));
        Assert.Equal("Fish", shaftLog.Events[0].Other);
        Assert.Equal("Shaft", fishLog.Events[0].Other);
        // The tip never sinks into the fish by more than the contact slop, let alone through it.
        Assert.True(deepest < 0.02f, $"the tip went {deepest:F3} m into the fish");
        // 10 m at 60 m/s (1.2 m a step): the tip arrives during the ninth step.
        Assert.Equal(9, shaftLog.Events.First(e => e.Phase == "Begin").Step);
    }

    [Fact]
    public void ContactsAreDeliveredInTheirCollidersOrderNotTheOrderTheyMetIn()
    {
        // The order the simulation finds touching pairs in changed from one process to the next,
        // and with it every draw a contact handler made: a seeded run did not repeat.
        var kit = new PhysicsTestKit();
        // The radii add up to 1.2. From x = 0.3 the middle sphere is 1.3 away from First and 0.7
        // from Last, so only Last touches. At x = 0 both are 1.0 away. The pair with Last is thus
        // met first, the reverse of the order in which the spheres are created.
        kit.StaticSphere("First", new Vector3(-1f, 0f, 0f), 0.6f);
        var middle = kit.BodySphere("Middle", new Vector3(0.3f, 0f, 0f), 0.6f, kinematic: true);
        kit.StaticSphere("Last", new Vector3(1f, 0f, 0f), 0.6f);
        var log = middle.GameObject.AddComponent<ContactLog>();
        kit.Step(3); // touching the last only
        middle.GameObject.Transform.Position = Vector3.Zero;
        kit.Step(3); // now both

        // Keeps only the events of the final step, in which both contacts are present, so the
        // array shows the order of delivery within one step.
        var lastStep = log.Events.Where(e => e.Step == log.Events[^1].Step).Select(e => e.Other).ToArray();
        Assert.Equal(new[] { "First", "Last" }, lastStep);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OnlyContinuousCollisionStopsAShortDartThatWouldStepOverTheFish(bool continuous)
    {
        // A 0.1 m dart moves 1.2 m a step: no two consecutive poses overlap a 0.3 m fish.
        var kit = new PhysicsTestKit();
        var fish = kit.StaticSphere("Fish", Vector3.Zero, 0.15f);
        // The dart's centre starts at -10.05. After eight steps it is at -0.45 and after nine at
        // 0.75, so the dart covers -0.5 to -0.4 and then 0.7 to 0.8, with the fish's -0.15 to 0.15
        // untouched between them.
        var dart = kit.Shaft(tail: new Vector3(0, 0, -10.1f), length: 0.1f, continuous: continuous);
        var log = dart.GameObject.AddComponent<ContactLog>();

        kit.Step(20);

        if (continuous)
        {
            Assert.Equal(1, log.Count("Begin"));
            // The centre plus half the length is the tip, which may pass the fish's surface at
            // -0.15 by no more than 0.02.
            Assert.True(dart.Position.Z + 0.05f < -0.15f + 0.02f);
        }
        else
        {
            Assert.Empty(log.Events);
            // Twenty free steps carry the dart 24 m, from -10.05 to 13.95.
            Assert.True(dart.Position.Z > 10f, "without sweeping the dart is expected to pass the fish");
        }
        Assert.Equal(Vector3.Zero, fish.Transform.Position);
    }

    [Fact]
    public void ARestingContactIsReportedEveryStepAndEndsOnce()
    {
        var kit = new PhysicsTestKit(gravity: PhysicsWorld.DefaultGravity);
        var floor = kit.StaticBox("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var floorLog = floor.AddComponent<ContactLog>();
        // The box starts 2 mm above the floor's top at y = 0, so the contact begins after a short
        // drop and not by initial overlap.
        var box = kit.BodyBox("Box", new Vector3(0, 0.502f, 0), Vector3.One, gravity: true);
        var boxLog = box.GameObject.AddComponent<ContactLog>();

        kit.Step(30);
        Assert.Equal(1, boxLog.Count("Begin"));
        // The step of the first touch depends on that drop, so it is read from the log and the
        // later expectations are counted from it.
        long begun = boxLog.Events[0].Step;
        // The step that reports Begin reports no Stay, and each later one reports exactly one. A
        // touch in step 2, for example, would leave Stays in steps 3 to 30, which is 28.
        Assert.Equal(30 - begun, boxLog.Count("Stay"));
        Assert.All(boxLog.Events.Skip(1), e => Assert.Equal("Stay", e.Phase));
        Assert.Equal(Enumerable.Range((int)begun + 1, 30 - (int)begun).Select(s => (long)s), boxLog.Events.Skip(1).Select(e => e.Step));
        Assert.InRange(box.Position.Y, 0.48f, 0.51f);
        // The static floor's own behaviours hear the same story.
        Assert.Equal(boxLog.Events.Select(e => (e.Phase, e.Step)), floorLog.Events.Select(e => (e.Phase, e.Step)));
        Assert.Equal("Box", floorLog.Events[0].Other);

        // Lifted to y = 3 with gravity off, the box has its underside 2.5 m clear of the floor and
        // nothing pulls it back, so no second Begin can blur the End.
        box.UseGravity = false;
        box.Transform.Position = new Vector3(0, 3, 0);
        kit.Step(5);
        Assert.Equal(1, boxLog.Count("End"));
        Assert.Equal(1, floorLog.Count("End"));
        Assert.Equal("End", boxLog.Events[^1].Phase);
        // The count is unchanged from before the lift, so the step that ends the contact adds no
        // Stay of its own.
        Assert.Equal(30 - begun, boxLog.Count("Stay"));
    }

    [Fact]
    public void AKinematicBodyPushesButIsNotPushed()
    {
        var kit = new PhysicsTestKit();
        var pusher = kit.BodyBox("Pusher", Vector3.Zero, Vector3.One, kinematic: true);
        var crate = kit.BodyBox("Crate", new Vector3(1.5f, 0, 0), Vector3.One, mass: 1f);

        for (int i = 1; i <= 40; i++)
        {
            // The target advances 0.05 m a step, which is 2.5 m/s. The pusher's face, half a metre
            // ahead of its centre, meets the crate's at x = 1 when i is 10, so the remaining
            // thirty steps push.
            pusher.MovePosition(new Vector3(0.05f * i, 0, 0));
            kit.Step();
            // Checked on each step, before and during the push: the crate's resistance must not
            // hold the pusher back from its target.
            Assert.Equal(0.05f * i, pusher.Position.X, 4);
        }
        Assert.Equal(0f, pusher.Position.Y, 5);
        // Two unit cubes side by side have centres 1 m apart; 0.02 allows for slight overlap.
        Assert.True(crate.Position.X >= pusher.Position.X + 1f - 0.02f, $"crate at {crate.Position.X}, pusher at {pusher.Position.X}");
        Assert.True(crate.Velocity.X > 1f);

        // A heavy ball thrown at it does not move it either.
        var ball = kit.BodySphere("Ball", new Vector3(2f, 0, -3f), 0.3f, mass: 100f);
        ball.Velocity = new Vector3(0, 0, 10f);
        var before = pusher.Position;
        kit.Step(30);
        // Compared exactly: even a tiny shift from the 100 kg ball would fail.
        Assert.Equal(before, pusher.Position);
        Assert.True(ball.Velocity.Z < 5f, "the ball should have bounced off the kinematic box");
    }

    [Fact]
    public void ABodyWithContactDetectionOffIsPassedThroughWithoutReports()
    {
        var kit = new PhysicsTestKit();
        var fish = kit.BodySphere("Fish", Vector3.Zero, 0.3f, mass: 2f);
        var fishLog = fish.GameObject.AddComponent<ContactLog>();
        var shaft = kit.Shaft(tail: new Vector3(0, 0, -5f));
        // Only the shaft's detection is off while the fish keeps its own, so one side is enough to
        // suppress the pair.
        shaft.DetectCollisions = false;
        var shaftLog = shaft.GameObject.AddComponent<ContactLog>();

        kit.Step(15);

        Assert.Empty(shaftLog.Events);
        Assert.Empty(fishLog.Events);
        Assert.True(shaft.Position.Z > 5f);
        // The fish is dynamic and would drift after any push, so exact zeros prove that no impulse
        // reached it.
        Assert.Equal(Vector3.Zero, fish.Position);
        Assert.Equal(Vector3.Zero, fish.Velocity);
    }

    [Fact]
    public void AFarFishThatComesNearTouchesInTheStepItWakes()
    {
        var kit = new PhysicsTestKit();
        var fish = kit.BodySphere("Fish", new Vector3(0, 0, 60), 0.3f, kinematic: true);
        fish.DetectCollisions = false;
        var log = fish.GameObject.AddComponent<ContactLog>();
        var rock = kit.StaticSphere("Rock", Vector3.Zero, 1f);
        // Lets the fish settle 60 m away with detection off before it is brought close.
        kit.Step(5);

        // As a fish's physics upkeep does when the diver comes within reach.
        fish.Transform.Position = new Vector3(0, 0, 1.2f);
        fish.IsKinematic = false;
        fish.DetectCollisions = true;
        fish.Velocity = Vector3.Zero;
        kit.Step();

        Assert.Equal(new[] { ("Begin", "Rock") }, log.Events.Select(e => (e.Phase, e.Other)));
        Assert.True(fish.Position.Z > 1.2f, $"the rock should push the fish out, it is at {fish.Position.Z}");
        Assert.Equal(Vector3.Zero, rock.Transform.Position);
    }

    [Fact]
    public void SwitchingDetectionOffEndsALastingContactOnceAndLetsTheBodyFall()
    {
        var kit = new PhysicsTestKit(gravity: PhysicsWorld.DefaultGravity);
        kit.StaticBox("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var box = kit.BodyBox("Box", new Vector3(0, 0.5f, 0), Vector3.One, gravity: true);
        var log = box.GameObject.AddComponent<ContactLog>();
        kit.Step(10);
        Assert.Equal(1, log.Count("Begin"));

        box.DetectCollisions = false;
        // Marks where the log stands, past the Begin and its Stays, so that only events after the
        // switch are judged.
        int before = log.Events.Count;
        kit.Step(30);

        // Exactly one End and nothing else: a lingering Stay, or an End repeated during the fall,
        // would lengthen the list.
        Assert.Equal(new[] { "End" }, log.Events.Skip(before).Select(e => e.Phase));
        Assert.True(box.Position.Y < -1f, $"the box should fall through the floor, it is at {box.Position.Y}");
    }

    [Theory]
    [InlineData("Head", 0.2f)]
    [InlineData("Spine", -0.2f)]
    public void TheStruckChildColliderIsNamedAndTheBodysObjectHearsIt(string part, float x)
    {
        var kit = new PhysicsTestKit();
        var fish = kit.Object("Fish", Vector3.Zero);
        var body = fish.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Mass = 2f;
        kit.Object("Head", new Vector3(0.2f, 0, 0), fish).AddComponent<SphereCollider>().Radius = 0.12f;
        kit.Object("Spine", new Vector3(-0.2f, 0, 0), fish).AddComponent<SphereCollider>().Radius = 0.12f;
        var fishLog = fish.AddComponent<ContactLog>();
        // The shaft flies along the centre line of one sphere. The other sphere's edge is 0.4 -
        // 0.12 = 0.28 m to the side, so only the named part can be struck.
        var shaft = kit.Shaft(tail: new Vector3(x, 0, -6f));
        var shaftLog = shaft.GameObject.AddComponent<ContactLog>();
        // As a spear does: it sticks at the first strike.
        shaftLog.OnBegin = _ =>
        {
            shaft.IsKinematic = true;
            shaft.DetectCollisions = false;
        };

        kit.Step(10);

        Assert.Equal(1, shaftLog.Count("Begin"));
        Assert.Equal(part, shaftLog.Events[0].Other);
        Assert.Equal("Fish", shaftLog.LastBeginOtherBody);
        // Neither part carries a log or a body of its own. The event reaches the log on the body's
        // object, and This tells which of its colliders was struck.
        Assert.Equal(("Begin", "Shaft", part), (fishLog.Events[0].Phase, fishLog.Events[0].Other, fishLog.Events[0].This));
        // The sphere sits on a child without a body, so its attached body has to be found on the
        // parent.
        Assert.Same(body, fish.Find(part)!.GetComponent<SphereCollider>()!.AttachedRigidbody);
    }

    [Fact]
    public void AShaftThatSticksInAFishFromItsContactHandlerMovesWithTheFish()
    {
        var kit = new PhysicsTestKit();
        var fish = kit.Object("Fish", Vector3.Zero);
        var body = fish.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Mass = 2f;
        var head = kit.Object("Head", Vector3.Zero, fish);
        head.AddComponent<SphereCollider>().Radius = 0.15f;
        var fishLog = fish.AddComponent<ContactLog>();
        var shaft = kit.Shaft(tail: new Vector3(0, 0, -6f));
        var shaftLog = shaft.GameObject.AddComponent<ContactLog>();
        // Freezes the shaft, takes it out of collision and hangs it on the struck object, all
        // while the contact is being delivered. Keeping the world pose preserves the shaft's
        // rotation under the new parent; the next line then moves its centre onto the head's.
        shaftLog.OnBegin = c =>
        {
            shaft.IsKinematic = true;
            shaft.DetectCollisions = false;
            shaft.Transform.SetParent(c.OtherObject.Transform, worldPositionStays: true);
            shaft.Transform.LocalPosition = Vector3.Zero;
        };

        // The tip starts at -4.8 and has 4.65 m to go, so it strikes in the fourth step, well
        // before the fish is set moving.
        kit.Step(8);
        // Replaces whatever velocity the strike gave the fish. At 1 m/s the 25 steps carry it 0.5
        // m, hence the bound of 0.4.
        body.Velocity = new Vector3(1f, 0, 0);
        kit.Step(25);

        // Detection goes off inside the Begin handler, so the contact ends without a single Stay,
        // and both sides must agree on that.
        Assert.Equal(new[] { "Begin", "End" }, shaftLog.Events.Select(e => e.Phase));
        Assert.Equal(new[] { "Begin", "End" }, fishLog.Events.Select(e => e.Phase));
        Assert.True(head.Transform.Position.X > 0.4f, "the fish should swim off with the shaft");
        AssertNear(head.Transform.Position, shaft.Transform.Position, 1e-4f);
        // The body's own position has to follow the parent as well, not just the transform.
        AssertNear(head.Transform.Position, shaft.Position, 1e-4f);
    }

    [Fact]
    public void DestroyingTheOtherObjectFromAContactHandlerIsSafe()
    {
        var kit = new PhysicsTestKit(gravity: PhysicsWorld.DefaultGravity);
        kit.StaticBox("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var first = kit.BodyBox("First", new Vector3(0, 0.5f, 0), Vector3.One, gravity: true);
        var second = kit.BodyBox("Second", new Vector3(3, 0.5f, 0), Vector3.One, gravity: true);
        var log = first.GameObject.AddComponent<ContactLog>();
        long destroyedIn = 0;
        log.OnBegin = _ =>
        {
            // Noted before the destruction as the latest step in which Second may still hear
            // anything; a later event would mean that a destroyed object was called.
            destroyedIn = kit.World.Time.StepCount + 1;
            kit.World.DestroyImmediate(second.GameObject);
        };
        var secondLog = second.GameObject.AddComponent<ContactLog>();

        kit.Step(10);

        Assert.Equal(1, log.Count("Begin"));
        // Removing Second during delivery must not disturb the contact between First and the
        // floor, which goes on with plain Stays.
        Assert.All(log.Events.Skip(1), e => Assert.Equal("Stay", e.Phase));
        Assert.All(secondLog.Events, e => Assert.True(e.Step <= destroyedIn));
        Assert.False(kit.Physics.Raycast(new Vector3(3, 5, 0), -Vector3.UnitY, 4f, LayerMask.Everything, out _));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABodyTeleportedByItsTransformDoesNotSweepThroughWhatLiesBetween(bool kinematic)
    {
        var kit = new PhysicsTestKit();
        // The wall is a dynamic body when the mover is kinematic, and static when the mover is
        // dynamic. One partner is thus always free to react, and a false contact would show as a
        // shifted wall or mover.
        var wall = kinematic
            ? kit.BodyBox("Wall", Vector3.Zero, new Vector3(4, 4, 0.05f), mass: 5f).GameObject
            : kit.StaticBox("Wall", Vector3.Zero, new Vector3(4, 4, 0.05f));
        var wallLog = wall.AddComponent<ContactLog>();
        var mover = kit.BodySphere("Mover", new Vector3(0, 0, -2f), 0.1f, kinematic: kinematic);
        mover.ContinuousCollision = true;
        var moverLog = mover.GameObject.AddComponent<ContactLog>();
        kit.Step(2);

        // Writing the transform is a jump, not a motion. With continuous collision on, sweeping
        // the 4 m from -2 to 2 would catch the 0.05 m wall in between.
        mover.Transform.Position = new Vector3(0, 0, 2f);
        kit.Step(5);

        Assert.Empty(moverLog.Events);
        Assert.Empty(wallLog.Events);
        // Exact equality also rules out leftover velocity: five steps after the jump the mover is
        // still where it was put.
        Assert.Equal(new Vector3(0, 0, 2f), mover.Position);
        Assert.Equal(Vector3.Zero, wall.Transform.Position);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(false, false)]
    [InlineData(true, false)]
    public void ABodyEdgedAlongByCodeTouchesInTheStepItReachesAStillSphereAndLeavesIt(bool kinematic, bool freezeRotation)
    {
        // A near fish: its steering moves the body a few centimetres a step, less than the
        // margin the simulation's tree keeps around it, so the body keeps its place in the tree.
        var kit = new PhysicsTestKit();
        var rock = kit.StaticSphere("Rock", Vector3.Zero, 0.3f);
        var fish = kit.BodySphere("Fish", new Vector3(-1f, 0, 0), 0.2f, kinematic: kinematic);
        fish.FreezeRotation = freezeRotation;
        var log = fish.GameObject.AddComponent<ContactLog>();
        kit.Step(2);

        long reached = 0;
        // Contact begins below a distance of 0.3 + 0.2 = 0.5. From -1 at 0.01 a step that takes
        // about 50 steps, so the limit of 60 only stops the loop if no contact is ever reported.
        for (int i = 0; i < 60 && log.Count("Begin") == 0; i++)
        {
            fish.Transform.Position += new Vector3(0.01f, 0, 0);
            kit.Step();
            // Takes the step from the actual position and not from a fixed count, because summing
            // 0.01 in floats may tip the crossing to a neighbouring step.
            if (reached == 0 && Vector3.Distance(fish.Transform.Position, Vector3.Zero) < 0.5f) reached = kit.World.Time.StepCount;
        }
        Assert.Equal(1, log.Count("Begin"));
        Assert.Equal(reached, log.Events[0].Step);

        for (int i = 0; i < 60 && log.Count("End") == 0; i++)
        {
            fish.Transform.Position -= new Vector3(0.01f, 0, 0);
            kit.Step();
        }
        Assert.Equal(1, log.Count("End"));
        // The bound is one move of 0.01 below the touching distance of 0.5, so an End that comes
        // while the spheres still clearly overlap fails.
        Assert.True(Vector3.Distance(fish.Transform.Position, Vector3.Zero) >= 0.49f, $"ended at {fish.Transform.Position}");
    }

    [Fact]
    public void AScaledTurnedBoxTouchesWhenItsCornerArrives()
    {
        // A fish's boxes are scaled with the fish and turn with it: the bounds the simulation
        // sorts them by must reach the corners, or the touch comes late.
        var kit = new PhysicsTestKit();
        kit.StaticSphere("Rock", Vector3.Zero, 0.3f);
        var box = kit.BodyBox("Fish", new Vector3(-2.2f, 0, 0), Vector3.One, kinematic: true);
        box.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        var log = box.GameObject.AddComponent<ContactLog>();
        kit.Step(2);

        // Scaled by 2 the box has a half side of 1, and turned by 45 degrees it puts a corner √2 ≈
        // 1.414 ahead. Touch is due at x ≈ -1.714, about 49 moves from -2.2. Bounds that ignored
        // the turn would reach just 1 ahead and delay it to about -1.3.
        for (int i = 0; i < 100 && log.Count("Begin") == 0; i++)
        {
            box.Transform.Position += new Vector3(0.01f, 0, 0);
            kit.Step();
        }
        Assert.Equal(1, log.Count("Begin"));
        // The corner lies √2 m from the centre along x.
        Assert.InRange(box.Transform.Position.X, -MathF.Sqrt(2f) - 0.3f, -MathF.Sqrt(2f) - 0.3f + 0.02f);
    }

    [Fact]
    public void ATriggerReportsBeginStayAndEndButDoesNotSlowWhatCrossesIt()
    {
        var kit = new PhysicsTestKit();
        var water = kit.StaticBox("Water", Vector3.Zero, new Vector3(10, 2, 10));
        water.GetComponent<BoxCollider>()!.IsTrigger = true;
        var waterLog = water.AddComponent<ContactLog>();
        var ball = kit.BodySphere("Ball", new Vector3(0, 3, 0), 0.2f);
        ball.Velocity = new Vector3(0, -5f, 0);
        var ballLog = ball.GameObject.AddComponent<ContactLog>();

        // The ball overlaps the water while its centre is between y = 1.2 and -1.2. It leaves
        // after about 42 steps, so 70 leave ample room for the End.
        kit.Step(70);

        Assert.Equal(1, ballLog.Count("Begin"));
        Assert.Equal(1, ballLog.Count("End"));
        // 2.4 m of overlap at 0.1 m a step.
        Assert.InRange(ballLog.Count("Stay"), 22, 24);
        Assert.Equal(ballLog.Events.Select(e => e.Phase), waterLog.Events.Select(e => e.Phase));
        // An unchanged speed shows that the trigger reports the crossing without resolving it.
        Assert.Equal(-5f, ball.Velocity.Y, 3);
        // Each side gets a normal pointing from the other collider towards itself: up for the
        // ball, which comes from above, and down for the water.
        Assert.True(ballLog.LastBeginNormal.Y > 0.99f, $"normal {ballLog.LastBeginNormal}");
        Assert.True(waterLog.LastBeginNormal.Y < -0.99f, $"normal {waterLog.LastBeginNormal}");
    }

    /// <summary>
    /// The cases are a solid static box, a static trigger and a solid kinematic body. Neither
    /// partner can be pushed in any of them, yet the contact must still be reported.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void AKinematicBodyMovedByCodeReportsTouchingStillThings(bool otherIsKinematic, bool otherIsTrigger)
    {
        // The diver's camera: a tiny kinematic sphere moved by its transform into the water and out.
        var kit = new PhysicsTestKit();
        var water = otherIsKinematic
            ? kit.BodyBox("Water", Vector3.Zero, new Vector3(10, 2, 10), kinematic: true).GameObject
            : kit.StaticBox("Water", Vector3.Zero, new Vector3(10, 2, 10));
        water.GetComponent<BoxCollider>()!.IsTrigger = otherIsTrigger;
        var camera = kit.BodySphere("Camera", new Vector3(0, 2, 0), 0.005f, kinematic: true);
        var log = camera.GameObject.AddComponent<ContactLog>();

        // At y = 2 the camera is a metre above the water's top face, so these steps must log
        // nothing.
        kit.Step(2);
        camera.Transform.Position = new Vector3(0, 0.5f, 0);
        kit.Step(3);
        camera.Transform.Position = new Vector3(0, 2f, 0);
        kit.Step(2);

        // Three steps inside give one Begin and two Stays. The first step outside gives the End,
        // and the second adds nothing.
        Assert.Equal(new[] { "Begin", "Stay", "Stay", "End" }, log.Events.Select(e => e.Phase));
        Assert.All(log.Events, e => Assert.Equal("Water", e.Other));
        // Half a metre below the top face, the nearest way out is up: the normal points from the water to the camera.
        Assert.True(log.LastBeginNormal.Y > 0.99f, $"normal {log.LastBeginNormal}");
        Assert.Equal(Vector3.Zero, water.Transform.Position);
    }

    [Fact]
    public void AContactNamesItsPointNormalAndRelativeVelocityFromEachSide()
    {
        var kit = new PhysicsTestKit();
        var wall = kit.StaticBox("Wall", new Vector3(0, 0, 1.5f), new Vector3(4, 4, 1));
        var wallLog = wall.AddComponent<ContactLog>();
        // The wall's face is at z = 1, so the ball has 0.75 m to cover. At 0.06 m a step it
        // touches in about the thirteenth of the 30 steps.
        var ball = kit.BodySphere("Ball", Vector3.Zero, 0.25f);
        ball.Velocity = new Vector3(0, 0, 3f);
        var ballLog = ball.GameObject.AddComponent<ContactLog>();

        kit.Step(30);

        Assert.Equal(1, ballLog.Count("Begin"));
        AssertNear(new Vector3(0, 0, -1), ballLog.LastBeginNormal, 1e-3f);
        AssertNear(new Vector3(0, 0, 1), wallLog.LastBeginNormal, 1e-3f);
        // Relative velocity is the listener's own minus the other's: 3 - 0 for the ball and 0 - 3
        // for the wall. It is the speed of approach, before the contact changes it.
        AssertNear(new Vector3(0, 0, 3f), ballLog.LastBeginRelativeVelocity, 1e-3f);
        AssertNear(new Vector3(0, 0, -3f), wallLog.LastBeginRelativeVelocity, 1e-3f);
        AssertNear(new Vector3(0, 0, 1f), ballLog.LastBeginPoint, 0.03f);
        // The wall has no body, so the name comes from its own object. Handlers that need a real
        // body have to check for one, as the next line does.
        Assert.Equal("Wall", ballLog.LastBeginOtherBody);
        Assert.False(ballLog.LastBeginOtherHadBody);
        Assert.True(wallLog.LastBeginOtherHadBody);
        Assert.InRange(ballLog.LastBeginPointCount, 1, 4);
    }

    [Fact]
    public void AFailingContactHandlerIsLoggedAndTheOthersStillHear()
    {
        // With rethrow off, the world counts a handler's exception instead of letting it escape
        // from Step and end the test.
        var kit = new PhysicsTestKit(rethrow: false, gravity: PhysicsWorld.DefaultGravity);
        var floor = kit.StaticBox("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var floorLog = floor.AddComponent<ContactLog>();
        var box = kit.BodyBox("Box", new Vector3(0, 0.5f, 0), Vector3.One, gravity: true);
        var failing = box.GameObject.AddComponent<ContactLog>();
        failing.OnBegin = _ => throw new InvalidOperationException("boom");
        // Added after the failing log on the same object, so its Begin shows that delivery goes on
        // past the exception.
        var second = box.GameObject.AddComponent<ContactLog>();

        kit.Step(5);

        // Exactly one error, since Begin comes once and the handler throws only there.
        Assert.Equal(1, kit.World.BehaviourErrors);
        Assert.Equal(1, second.Count("Begin"));
        Assert.Equal(1, floorLog.Count("Begin"));
        // The component that threw is not switched off: it goes on receiving Stay.
        Assert.True(failing.Count("Stay") > 0);
    }

    /// <summary>
    /// The cases swap which object has which layer while the ignored pair is always named as 3, 10,
    /// so the rule must hold in either order.
    /// </summary>
    [Theory]
    [InlineData(3, 10)]
    [InlineData(10, 3)]
    public void AnIgnoredLayerPairNeverCollidesUntilSwitchedBack(int ballLayer, int floorLayer)
    {
        var kit = new PhysicsTestKit(gravity: PhysicsWorld.DefaultGravity);
        var floor = kit.MeshFloor("Floor", 0f, layer: floorLayer);
        var floorLog = floor.AddComponent<ContactLog>();
        var ball = kit.BodySphere("Ball", new Vector3(0, 1, 0), 0.25f, gravity: true);
        ball.GameObject.Layer = ballLayer;
        // Set after the objects exist but before the first step, so no contact has begun that
        // would need ending.
        kit.Physics.IgnoreLayerCollision(3, 10);
        Assert.True(kit.Physics.GetIgnoreLayerCollision(10, 3));

        kit.Step(50);
        Assert.Empty(floorLog.Events);
        Assert.True(ball.Position.Y < -1f);

        // Named in the reverse order, this must clear the same pair that was set above.
        kit.Physics.IgnoreLayerCollision(10, 3, false);
        ball.Transform.Position = new Vector3(0, 1, 0);
        // The ball has been falling for 50 steps; without this reset it would start its second
        // drop at that speed.
        ball.Velocity = Vector3.Zero;
        kit.Step(50);
        Assert.Equal(1, floorLog.Count("Begin"));
        // At rest the centre is one radius, 0.25, above the floor at y = 0, with some room for
        // slight sinking.
        Assert.InRange(ball.Position.Y, 0.2f, 0.26f);
    }

    /// <summary>
    /// The tolerance has no default here: contact points and normals settle with different
    /// accuracy, so each caller states its own.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
