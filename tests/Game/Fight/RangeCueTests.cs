/*
 * Checks the range cue from its arithmetic up to the screen. ShotReach turns distance and launch
 * speed into flight time and back, RangeCue picks a colour from the same two inputs, and the last
 * test aims at a real body and reads the number and colour off the crosshair label.
 */
using Apnea.Engine;
using Apnea.Game;
using static Apnea.Tests.BreathDive;
using static Apnea.Tests.ShotFixture;

namespace Apnea.Tests;

public class RangeCueTests
{
    /// <summary>The default gun's shaft leaves at 14 m/s: the flight times a player must learn.</summary>
    [Theory]
    [InlineData(3f, 0.30f)]
    [InlineData(4f, 0.49f)]
    public void TheDefaultShaftTakesItsMeasuredTimes(float metres, float seconds)
    {
        // At a steady 14 m/s, 3 m would take 0.21 s; the expected 0.30 s includes the shaft
        // slowing down.
        Assert.Equal(seconds, ShotReach.timeTo(metres, 14f), 2);
        Assert.Equal(5.6f, ShotReach.stopDistance(14f), 2);
        Assert.Equal(metres, ShotReach.distanceWithin(ShotReach.timeTo(metres, 14f), 14f), 1);
    }

    [Theory]
    [InlineData(2.5f, 14f, "sure")]
    [InlineData(3.8f, 14f, "lead")]
    [InlineData(5f, 14f, "slow")]
    [InlineData(6f, 14f, "short")]
    // A stronger gun reaches farther in the same time.
    [InlineData(3.8f, 20f, "sure")]
    [InlineData(5.5f, 20f, "lead")]
    public void TheCueTurnsByTheShaftsFlightTime(float metres, float speed, string expected)
    {
        // At 14 m/s the shaft stops at 5.6 m, so 5 m is still reached, slowly, while 6 m is short.
        var colour = RangeCue.cueColour(metres, speed);
        string name = colour == RangeCue.Sure ? "sure" : colour == RangeCue.Lead ? "lead" : colour == RangeCue.Slow ? "slow" : "short";
        Assert.Equal(expected, name);
    }

    [Fact]
    public void TheCrosshairShowsTheDistanceToTheFishItRestsOn()
    {
        var h = Aiming();
        Diver.Transform.EulerAngles = new System.Numerics.Vector3(0f, 0f, 0f);
        // The step lets the camera follow the turned diver before its position is used to place
        // the fish.
        h.Steps(1);
        var eye = Camera.Main!.Transform;
        h.Fish(eye.Position + eye.Forward * 3.4f, ("Body", System.Numerics.Vector3.Zero, new System.Numerics.Vector3(0.3f)));
        Gun.showCrosshair();
        h.Steps(3);
        var cue = h.World.Require("Canvas").Require<RangeCue>("Crosshair");
        // The distance runs to the near face: the centre is 3.4 m away and the body 0.3 m deep, so
        // 3.4 - 0.15 = 3.25.
        Assert.Equal(3.25f, cue.getDistance(), 1);
        Assert.Equal(RangeCue.metresText(cue.getDistance()), h.World.Require("Canvas").Require<Label>("Crosshair/RangeText").Text);
        Assert.Equal(RangeCue.Lead, h.World.Require("Canvas").Require<Label>("Crosshair/RangeText").Color);
    }
}
