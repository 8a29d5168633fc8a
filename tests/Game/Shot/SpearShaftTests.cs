/*
 * Checks a spear shaft from flight to rest: it slows in the water, sticks to the fish part it
 * strikes, tells the fish which zone was hit and otherwise stays free. The world tests start with
 * Aiming, which has to run before Gun is used because the gun is reached through static members.
 * They then either fire the gun and step until the shaft hits, or place a shaft and a fish by hand
 * and bring them together. The zone tests at the end call the hit rule directly with a seeded
 * generator and need no world.
 */
using System.Numerics;
using Apnea.Engine;
using Apnea.Game;
using static Apnea.Tests.BreathDive;
using static Apnea.Tests.ShotFixture;

namespace Apnea.Tests;

public class SpearShaftTests
{
    private static readonly Vector3 Box = new(0.3f);

    /// <summary>
    /// Each step multiplies the speed by 0.97 less the step time, so a step of 0.02 s would leave
    /// 0.95 of it.
    /// </summary>
    [Fact]
    public void TheWaterTakesFivePercentOfTheSpeedEachStep()
    {
        var h = Aiming();
        var shaft = h.Shaft(new Vector3(3000f, -6f, 3000f), Quaternion.Identity, new Vector3(0f, 0f, 20f));
        // The first step is left out of the comparison; v is read after it and then renewed on
        // each pass, so every step is measured against the one before.
        h.Steps(1);
        float v = shaft.Body().Velocity.Z;
        for (int i = 0; i < 10; i++)
        {
            h.Steps(1);
            Assert.Equal(v * (0.97f - GameTime.StepSeconds), shaft.Body().Velocity.Z, 3);
            v = shaft.Body().Velocity.Z;
        }
    }

    [Theory]
    [InlineData("Body")]
    [InlineData("Head")]
    [InlineData("Spine")]
    public void ARealShotSpearsTheFishAndSticksToTheStruckPartWithBloodOnIt(string partName)
    {
        var h = Aiming();
        var fish = h.FishAhead(partName);
        var part = fish.GameObject.Require(partName);
        Gun.fire();
        var shaft = Gun.getSpearShafts()[0];
        // Taken before the strike, to show below that being fastened to the part does not turn the
        // shaft.
        Quaternion flight = shaft.Transform.Rotation;

        Assert.True(h.RunUntil(shaft.isHit, 1f));
        var rb = shaft.Body();
        Assert.True(rb.IsKinematic);
        Assert.False(rb.DetectCollisions);
        // The parent is the struck part and not the fish's root, so the shaft follows that part.
        Assert.Same(part.Transform, shaft.Transform.Parent);
        Assert.Equal(Vector3.Zero, shaft.Transform.LocalPosition);
        Assert.True(Rotation.Angle(flight, shaft.Transform.Rotation) < 1f);

        var blood = fish.bloodEffect!;
        Assert.Same(part.Transform, blood.Transform.Parent);
        Assert.Equal(Vector3.Zero, blood.Transform.LocalPosition);
        Assert.Equal(new Vector3(ParticleManager.FastenedScale), blood.Transform.LocalScale);

        // It travels with the fish and stops bleeding within 30 s.
        fish.Transform.Position += new Vector3(0f, 0f, 2f);
        h.Steps(2);
        Assert.True(Vector3.Distance(part.Transform.Position, shaft.Transform.Position) < 1e-3f);
        // Just past the 30 s for which the blood lasts; the shaft must outlive it.
        h.RunFor(30.1f);
        Assert.True(fish.bloodEffect == null);
        Assert.True(shaft != null && shaft.isHit());
    }

    /// <summary>The zone the shaft draws reaches the fish: its flags, and the diver hunts it.</summary>
    [Theory]
    [InlineData("Body", 9, false, false)]
    [InlineData("Head", 2, false, false)]
    [InlineData("Head", 3, true, false)]
    [InlineData("HeadSpine", 3, true, false)]
    [InlineData("Spine", 4, false, false)]
    [InlineData("Spine", 5, false, true)]
    public void TheFishLearnsWhereItWasStruck(string partName, int draw, bool headShot, bool spineShot)
    {
        var h = Aiming();
        var fish = h.FishAhead(partName);
        Gun.fire();
        var shaft = Gun.getSpearShafts()[0];
        // Once the bubbles have seeded their own sequence, nothing else draws before the strike.
        h.Step();
        // The seed is pinned after this step, so the strike must still lie ahead or its draw would
        // already be spent.
        Assert.False(shaft.isHit());
        // Restarts the generator so that the strike's draw is the wanted one: with "Head" a 2
        // leaves the flag off and a 3 sets it.
        h.World.Random.Pin(Seeds.First(draw));
        Assert.True(h.RunUntil(shaft.isHit, 1f));

        Assert.True(fish.isHit());
        Assert.Equal(headShot, fish.isHeadShot());
        Assert.Equal(spineShot, fish.isSpineShot());
        // Only a head shot kills at once; a spine shot sets its flag and leaves the fish alive.
        Assert.Equal(headShot, fish.isDead());
        Assert.Same(shaft.GameObject, fish.getSpearShaft());
        Assert.Same(fish, Diver.getHuntedFish());
    }

    [Fact]
    public void AShaftThatStrikesAnythingButAFishStaysFree()
    {
        var h = Aiming();
        var root = Gun.GameObject.Require(Speargun.ShaftRootName).Transform;
        var rock = h.World.CreateObject("Rock");
        rock.Layer = PlayerController.SeaFloorLayer;
        rock.Transform.Position = root.Position + Gun.Transform.Forward * 3f;
        // The box is 2 m wide about a point 3 m ahead, so its near side is about 2 m from the
        // shaft root and the limit of 2.5 m below falls short of its centre.
        rock.AddComponent<BoxCollider>().Size = new Vector3(2f);
        Gun.fire();
        var shaft = Gun.getSpearShafts()[0];
        h.RunFor(1f);
        Assert.False(shaft.isHit());
        Assert.False(shaft.Body().IsKinematic);
        Assert.Null(shaft.Transform.Parent);
        // It was stopped by the rock, not let through.
        Assert.True(Vector3.Dot(shaft.Transform.Position - root.Position, Gun.Transform.Forward) < 2.5f);
    }

    /// <summary>A fish that swims onto a shaft lying still, in the shaft's first second or after it.</summary>
    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(1.2f, false)]
    public void AStillShaftSpearsAFishOnlyInItsFirstSecond(float age, bool spears)
    {
        var h = Aiming();
        var at = new Vector3(3000f, -6f, 3000f);
        var shaft = h.Shaft(at, Quaternion.Identity, Vector3.Zero);
        // Waits 3 m to the side, out of reach while the shaft ages.
        var fish = h.Fish(at + new Vector3(3f, 0f, 0f), ("Body", Vector3.Zero, Box));
        h.RunFor(age);
        // It comes at the shaft from the side, as a fish swimming across it would.
        fish.Transform.Position = at + new Vector3(0.1f, 0f, 0f);
        // The box reaches 0.15 m from its centre and is put 0.1 m off the shaft's origin, so they
        // overlap; the steps let the contact be noticed.
        h.Steps(3);
        Assert.Equal(spears, shaft.isHit());
        Assert.Equal(spears, shaft.Transform.Parent == fish.GameObject.Require("Body").Transform);
        Assert.Equal(spears, fish.bloodEffect != null);
    }

    /// <summary>Past its first second a shaft moving sideways, backwards or slowly forwards bounces off.</summary>
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(0f, 0f, 0.25f)]
    public void AnOldShaftThatIsNotDrivingForwardDoesNotSpear(float x, float y, float z)
    {
        var h = Aiming();
        var at = new Vector3(3000f, -6f, 3000f);
        var shaft = h.Shaft(at, Quaternion.Identity, Vector3.Zero);
        // Ages the shaft past its first second, in which even a still shaft would spear.
        h.RunFor(1.1f);
        var direction = Vector3.Normalize(new Vector3(x, y, z));
        float speed = new Vector3(x, y, z).Length();
        // The fish waits just past the shaft's end, in the way it moves.
        float reach = direction.Z > 0.5f ? 0.65f : direction.Z < -0.5f ? 0.75f : 0.17f;
        // Half the box is 0.15 m, so its near side starts 0.5 m ahead, 0.6 m behind or 0.02 m
        // beside the shaft's origin.
        var fish = h.Fish(at + direction * reach, ("Body", Vector3.Zero, Box));
        h.Steps(1);
        // Sideways and backwards give a speed of 1; for the forward case 0.25 is first raised to 1
        // and then cut to a quarter, which gives 0.25 again.
        shaft.Body().Velocity = direction * MathF.Max(speed, 1f) * (z > 0f ? 0.25f : 1f);
        h.Steps(20);
        Assert.False(shaft.isHit());
        Assert.Null(shaft.Transform.Parent);
        Assert.True(fish.bloodEffect == null);
    }

    [Fact]
    public void AShaftGoesWithTheFishItSpearedAndClearingSkipsIt()
    {
        var h = Aiming();
        var fish = h.FishAhead("Body");
        Gun.fire();
        // Fired with no step between, so two shafts are listed when the first one sticks.
        Gun.fire();
        var (stuck, second) = (Gun.getSpearShafts()[0], Gun.getSpearShafts()[1]);
        Assert.True(h.RunUntil(stuck.isHit, 1f));
        h.World.Destroy(fish.GameObject);
        h.Step();
        // The local still holds its reference, so this passes only because the engine's == counts
        // a destroyed object as null; Assert.Null would look at the bare reference and fail.
        Assert.True(stuck == null);
        // Runs after the stuck shaft was destroyed along with its fish, so clearing must cope with
        // that one and still remove the second.
        Gun.clearSpearShafts();
        Assert.Empty(Gun.getSpearShafts());
        h.Step();
        Assert.True(second == null);
    }

    [Fact]
    public void AStuckShaftSpearsNoSecondFish()
    {
        var h = Aiming();
        var first = h.FishAhead("Body");
        Gun.fire();
        var shaft = Gun.getSpearShafts()[0];
        Assert.True(h.RunUntil(shaft.isHit, 1f));
        var blood = first.bloodEffect;

        // Made 3 m above the first fish, so that it touches nothing until it is moved onto the
        // shaft.
        var second = h.Fish(first.Transform.Position + new Vector3(0f, 3f, 0f), ("Head", Vector3.Zero, Box));
        h.Steps(1);
        second.Transform.Position = shaft.Transform.Position;
        // Moves the speared fish a little, so the shaft it carries is in motion while it overlaps
        // the second fish.
        first.Transform.Position += new Vector3(0.05f, 0f, 0f);
        h.Steps(3);
        Assert.Same(first.GameObject.Require("Body").Transform, shaft.Transform.Parent);
        Assert.True(second.bloodEffect == null);
        Assert.True(first.isHit());
        Assert.False(second.isHit());
        // The same effect as before shows that no new blood was started on the first fish either.
        Assert.Same(blood, first.bloodEffect);
    }

    /// <summary>
    /// "Head" counts from a draw of 3 and does 1000000 damage, "Spine" from 5 and does 4, and the
    /// rest do 1. "HeadSpine" with a 4 is a head shot, and "head" with a 9 is none, because case
    /// matters.
    /// </summary>
    [Theory]
    [InlineData("Head", 1, false, false, 1f)]
    [InlineData("Head", 2, false, false, 1f)]
    [InlineData("Head", 3, true, false, 1000000f)]
    [InlineData("Head", 9, true, false, 1000000f)]
    [InlineData("Spine", 4, false, false, 1f)]
    [InlineData("Spine", 5, false, true, 4f)]
    [InlineData("Spine", 9, false, true, 4f)]
    [InlineData("UpperSpineHead", 2, false, false, 1f)]
    [InlineData("HeadSpine", 4, true, false, 1000000f)]
    [InlineData("head", 9, false, false, 1f)]
    [InlineData("Tail", 9, false, false, 1f)]
    public void TheStruckCollidersNameAndADrawFromOneToNineDecideTheZone(string name, int draw, bool head, bool spine, float damage)
    {
        var random = new GameRandom(Seeds.First(draw));
        Assert.Equal((head, spine, damage), SpearShaft.hitZone(name, random));
    }

    [Fact]
    public void ABodyStrikeDrawsNothing()
    {
        var random = new GameRandom(Seeds.First(7));
        SpearShaft.hitZone("Body", random);
        // The seed's first draw is 7, so getting it here means hitZone left the generator
        // untouched.
        Assert.Equal(7, random.Range(1, 10));
    }
}
