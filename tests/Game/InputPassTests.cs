/*
 * Checks how the stick turns the diver's view at the surface and under water. Each test sets the
 * view's angles or leaves them at the start, holds the stick, steps frames and reads the angles
 * back: X is pitch with down positive, Y is the turn and Z the roll. At sensitivity 1 a full stick
 * turns 1.5 degrees in a frame of a sixtieth of a second, and the expected values build on that.
 */
using System.Numerics;
using Apnea.Engine;
using Apnea.Game;
using Dive = Apnea.Game.Game;

namespace Apnea.Tests;

public class InputPassTests
{
    /// <summary>
    /// Pushing the stick down from 59 would give 60.5, which is held at 60; looking up from 350
    /// gives 348.5 with no limit.
    /// </summary>
    [Theory]
    [InlineData(59f, 0f, 0f, -1f, 60f)]     // turning down past 60 degrees stops there
    [InlineData(70f, 25f, 1f, 0f, 60f)]     // already past it and rolled: both undone by a sideways turn
    [InlineData(350f, 10f, 0f, 1f, 348.5f)] // looking up is not limited
    public void AtTheSurfaceTheViewLooksDownAtMostSixtyDegreesAndNeverRolls(float pitch, float roll, float stickX, float stickY, float expectedPitch)
    {
        var h = DiveScene.Start();
        var diver = DiveScene.Diver;
        diver.Transform.EulerAngles = new Vector3(pitch, 0f, roll);
        h.Stick(stickX, stickY);
        h.Step();

        var view = diver.Transform.EulerAngles;
        Assert.Equal(expectedPitch, view.X, 2);
        Assert.Equal(0f, AngleFromZero(view.Z), 2);
        Assert.Equal(1.5f * stickX, AngleFromZero(view.Y), 2);
    }

    [Fact]
    public void UnderWaterTheViewTurnsPastSixtyDegreesAndKeepsItsRoll()
    {
        var h = DiveScene.Start();
        var diver = DiveScene.Diver;
        h.Put(DiveScene.OpenWater + new Vector3(0f, -3f, 0f));
        Dive.ins.OnStartDive();
        // The surface limits still have to be out of force, so the duck dive must be complete
        // before the angles are set.
        Assert.True(h.RunUntil(diver.isDuckDiveCompleted, 2f, GameTime.StepSeconds));
        diver.Transform.EulerAngles = new Vector3(70f, 0f, 25f);
        h.Stick(0f, -1f);
        h.Step();

        var view = diver.Transform.EulerAngles;
        // 70 plus one frame of 1.5 gives 71.5, past the surface limit, and the roll of 25 is left
        // as it was.
        Assert.Equal(71.5f, view.X, 2);
        Assert.Equal(25f, view.Z, 2);
    }

    /// <summary>
    /// At 60 frames a second, 60 turns of 1.5 make 90 degrees. At 15 frames, 6 degrees a frame
    /// would be due but 3 is the most, giving 45; the sensitivity multiplies after that limit, so a
    /// factor of 2 gives 90 again.
    /// </summary>
    [Theory]
    [InlineData(60, 1f, 90f)]
    [InlineData(15, 1f, 45f)]   // below 30 frames a second: 3 degrees a frame
    [InlineData(60, 0.5f, 45f)]
    [InlineData(15, 2f, 90f)]
    public void AStickHeldFullyRightTurnsAtNinetyDegreesASecondTimesTheSensitivity(int framesPerSecond, float sensitivity, float degreesPerSecond)
    {
        var h = DiveScene.Start((SettingsKeys.ControlSensitivity, sensitivity));
        var diver = DiveScene.Diver;
        h.Stick(1f, 0f);
        h.Step(framesPerSecond, 1f / framesPerSecond);

        Assert.Equal(degreesPerSecond, diver.Transform.EulerAngles.Y, 1);
        Assert.Equal(0f, diver.Transform.EulerAngles.X, 2);
        Assert.Equal(3f, diver.getMovementFactor(), 1);
    }

    /// <summary>
    /// Turns angles above 180 into negative ones, so that 359.99 compares as -0.01 and lies close
    /// to zero.
    /// </summary>
    private static float AngleFromZero(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
