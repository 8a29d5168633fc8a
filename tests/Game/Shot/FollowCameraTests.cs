/*
 * Checks how the follow camera steers the diver after a hit: the component sits on the camera, but
 * it is the diver's position and rotation that change. Following builds the starting point, with
 * the diver at a given height, a fish at an offset and a hit that makes the fish the target. The
 * tests then let time run and compare the diver with where he was.
 */
using System.Numerics;
using Apnea.Engine;
using Apnea.Game;
using static Apnea.Tests.BreathDive;
using static Apnea.Tests.ShotFixture;
using Dive = Apnea.Game.Game;

namespace Apnea.Tests;

public class FollowCameraTests
{
    private static readonly Vector3 Box = new(0.3f);

    /// <summary>A fish at an offset from the diver, speared where asked; the hit hands it to the follow camera.</summary>
    private static (HeadlessWorld, HelicopterCamera, FishAI) Following(float diverY, Vector3 fishOffset, bool headShot = false, bool spineShot = false)
    {
        var h = Aiming(diverY);
        var fish = h.Fish(Diver.getPosition() + fishOffset, ("Body", Vector3.Zero, Box));
        var shaft = h.World.CreateObject("Shaft", fish.GameObject);
        // The shaft is made as a child of the fish before the hit is reported. The camera is
        // switched on and given its target for every kind of hit, so the asserts below hold for
        // kills too.
        fish.OnHit(headShot, spineShot, headShot ? 1000000f : spineShot ? 4f : 1f, shaft);
        var follow = h.Get<HelicopterCamera>("Player/Camera");
        Assert.True(follow.Enabled);
        Assert.Same(fish.GameObject, follow.target);
        return (h, follow, fish);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void AFishKilledOutrightOrStruckInTheSpineIsNotFollowed(bool headShot, bool spineShot)
    {
        var (h, follow, _) = Following(-6f, new Vector3(2f, -1f, 4f), headShot, spineShot);
        // The pose is compared exactly, so even a slight drift or turn over the three seconds
        // fails.
        var pose = (Diver.Transform.Position, Diver.Transform.Rotation);
        h.RunFor(3f);
        Assert.True(follow.Enabled);
        Assert.Equal(pose, (Diver.Transform.Position, Diver.Transform.Rotation));
    }

    [Fact]
    public void DeepDownTheDiverFacesTheFishCirclesToHisLeftAndRises()
    {
        var (h, _, fish) = Following(-6f, new Vector3(3f, -1f, 5f));
        h.RunFor(0.2f);
        Vector3 before = Diver.getPosition();
        // Taken before the move, because the diver turns as he circles and his left turns with
        // him.
        Vector3 left = -Diver.Transform.Right;
        h.RunFor(1f);
        Vector3 moved = Diver.getPosition() - before;
        Assert.Equal(0.25f, moved.Y, 1);
        Assert.True(Vector3.Dot(moved with { Y = 0f }, left) > 0.4f);

        // Faces it exactly: no yaw offset unless the camera index asks for one.
        Vector3 toFish = Vector3.Normalize(fish.Transform.Position - Diver.getPosition());
        Assert.True(Vector3.Dot(Diver.Transform.Forward, toFish) > 0.999f);
    }

    [Theory]
    [InlineData(2, 30f)]
    [InlineData(1, 0f)]
    public void TheYawOffsetOnlyAppliesToCameraTwoAndTheRollEasesToItsWish(int cameraIndex, float yawOffset)
    {
        var (h, follow, fish) = Following(-6f, new Vector3(3f, -1f, 5f));
        follow.cameraIndex = cameraIndex;
        follow.wantedYaw = 30f;
        follow.wantedRoll = 10f;
        h.RunFor(2f);
        Vector3 to = fish.Transform.Position - Diver.getPosition();
        // Yaw is zero along +Z and grows towards +X, hence X before Z.
        float facing = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
        Vector3 e = Diver.Transform.EulerAngles;
        // Camera two ends 30 degrees off the fish; camera one ignores the same wantedYaw, while
        // the roll applies to both.
        Assert.Equal(0f, Rotation.SignedDegrees(e.Y - facing - yawOffset), 0);
        Assert.Equal(10f, Rotation.SignedDegrees(e.Z), 0);
    }

    [Fact]
    public void NearTheSurfaceTheDiverOnlyRisesThenStartsHisAscent()
    {
        float surface = Dive.ins.getLevel().waterSurfaceLevel;
        var (h, follow, _) = Following(surface - 2f, new Vector3(0f, -3f, 6f));
        h.RunFor(0.2f);
        Vector3 before = Diver.getPosition();
        h.RunFor(2f);
        Vector3 moved = Diver.getPosition() - before;
        // The rise is 0.25 metres a second, as it is deep down, but here without any sideways
        // movement.
        Assert.Equal(0.5f, moved.Y, 1);
        Assert.True((moved with { Y = 0f }).Length() < 1e-3f);
        Assert.False(Diver.isSwimmingUp());

        // From 2 metres down to half a metre takes 1.5 / 0.25 = 6 seconds. About 2.2 have passed,
        // so 5 more are enough.
        Assert.True(h.RunUntil(Diver.isSwimmingUp, 5f));
        // The ascent switches the follow camera off and lets the target go.
        Assert.False(follow.Enabled);
        Assert.True(follow.target == null);
        Assert.True(Diver.getPosition().Y >= surface - 0.5f - 0.01f);
        Assert.True(Diver.getPosition().Y < surface - 0.49f + 0.01f);
    }

    [Fact]
    public void WithinAMetreOfTheFishTheDiverWaitsTwoAndAHalfSeconds()
    {
        var (h, follow, fish) = Following(-6f, new Vector3(0f, 0f, 0.9f));
        h.RunFor(0.2f);
        Vector3 at = Diver.getPosition();
        // The fish is moved well beyond a metre, so only the wait already begun can still hold the
        // diver.
        fish.Transform.Position = Diver.getPosition() + new Vector3(0f, -2f, 3f);
        h.RunFor(2f);
        Assert.Equal(at, Diver.getPosition());
        // After 2.2 seconds he had not moved; this brings the total to 2.8, past the two and a
        // half.
        h.RunFor(0.6f);
        Assert.NotEqual(at, Diver.getPosition());
    }

    [Fact]
    public void WithoutATargetItTakesTheDiversHuntedFish()
    {
        var (h, follow, fish) = Following(-6f, new Vector3(3f, -1f, 5f));
        follow.setCameraTarget(null);
        Assert.Null(follow.target);
        // The camera looks for a new target as time runs, not inside setCameraTarget, which leaves
        // it null.
        h.RunFor(0.5f);
        Assert.Same(fish.GameObject, follow.target);
        Assert.True(Vector3.Dot(Diver.Transform.Forward, Vector3.Normalize(fish.Transform.Position - Diver.getPosition())) > 0.999f);
    }
}
