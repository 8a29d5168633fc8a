/*
 * Drives a dive scene with scripted mouse input and checks the diver's yaw and pitch, the cursor
 * capture and the on-screen hints. A test starts a scene, with stored settings where it needs
 * them, writes to h.Input, and lets h.Step carry that input into the game before it asserts. The
 * diver, Dive.ins and GameManager.ins are reached through statics, so they are read only after the
 * scene has started.
 */
using System.Numerics;
using Apnea.Engine;
using Apnea.Game;
using Dive = Apnea.Game.Game;

namespace Apnea.Tests;

/// <summary>Looking with the mouse as in a desktop first-person game.</summary>
public class MouseLookTests
{
    /// <summary>
    /// Yaw is dx times 0.12 times the sensitivity, so 50 pixels at 2 turn as far as 100 at 1. Pitch
    /// drops by the same measure of dy: 40 - 100 * 0.12 = 28.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 100f, 0f, 12f, 40f)]   // right button held: 0.12 degrees a pixel
    [InlineData(true, 2f, 50f, 0f, 12f, 40f)]    // sensitivity scales it
    [InlineData(true, 1f, 0f, 100f, 0f, 28f)]    // moving up looks up from 40 degrees down
    [InlineData(false, 1f, 100f, 100f, 0f, 40f)] // no button, no capture: the mouse only points
    public void TheViewFollowsTheMouseWhileTheRightButtonIsHeld(bool held, float sensitivity, float dx, float dy, float yaw, float pitch)
    {
        var h = DiveScene.Start(("ControlSensitivity", sensitivity));
        var diver = DiveScene.Diver;
        diver.Transform.EulerAngles = new Vector3(40f, 0f, 0f);
        h.Input.LookButtonHeld = held;
        h.Input.MouseDelta = new Vector2(dx, dy);
        h.Step();
        Assert.Equal(yaw, Rotation.SignedDegrees(diver.Transform.EulerAngles.Y), 2);
        Assert.Equal(pitch, Rotation.SignedDegrees(diver.Transform.EulerAngles.X), 2);
        // Turning the view counts as movement, but mouse travel without the button must leave the
        // factor at zero.
        Assert.Equal(held && (dx != 0 || dy != 0), diver.getMovementFactor() > 0f);
    }

    [Theory]
    [InlineData(3.4e38f, 3f)]
    [InlineData(-3.4e38f, 0.2f)]
    [InlineData(0f, 0.2f)]
    public void AStoredLookSpeedBeyondTheSliderIsHeldToItAndTheDiverStaysWhereHeCanBe(float stored, float used)
    {
        // The large values lie just inside the float range, so multiplying one by a few pixels
        // would overflow to infinity. Zero is raised to the lower limit.
        var h = DiveScene.Start(("ControlSensitivity", stored));
        var diver = DiveScene.Diver;
        Assert.Equal(used, Dive.ins.getControlSensitivity());
        // The stored setting is corrected too, not just the value in use.
        Assert.Equal(used, h.Settings.GetFloat("ControlSensitivity", 1f));
        h.Input.LookButtonHeld = true;
        for (int i = 0; i < 30; i++)
        {
            h.Input.MouseDelta = new Vector2(500f, 300f);
            h.Step();
        }
        var p = diver.Transform.Position;
        var q = diver.Transform.Rotation;
        // One NaN or infinite component makes the whole sum non-finite, so a single check covers
        // all seven.
        Assert.True(float.IsFinite(p.X + p.Y + p.Z + q.X + q.Y + q.Z + q.W), $"{p} {q}");
    }

    [Fact]
    public void AtTheSurfaceTheMouseStopsAtSixtyDegreesDown()
    {
        var h = DiveScene.Start();
        var diver = DiveScene.Diver;
        diver.Transform.EulerAngles = new Vector3(50f, 0f, 0f);
        h.Input.LookButtonHeld = true;
        // Unlimited, 500 pixels would add 60 degrees and end at 110.
        h.Input.MouseDelta = new Vector2(0f, -500f);
        h.Step();
        Assert.Equal(60f, diver.Transform.EulerAngles.X, 2);
    }

    [Fact]
    public void CapturedMouseLookHoldsTheCursorOnlyWhileTheDiveIsLive()
    {
        var h = DiveScene.Start(("MouseLook", 1));
        var diver = DiveScene.Diver;
        h.Step();
        Assert.True(h.World.Input.CursorCaptured);
        h.Input.MouseDelta = new Vector2(100f, 0f);
        h.Step();
        Assert.Equal(12f, Rotation.SignedDegrees(diver.Transform.EulerAngles.Y), 2);

        // A window gives the cursor back, and then the mouse turns nothing.
        h.TapKey(Key.Escape);
        Assert.False(h.World.Input.CursorCaptured);
        // If the open window let this through, the yaw would read 24.
        h.Input.MouseDelta = new Vector2(100f, 0f);
        h.Step();
        Assert.Equal(12f, Rotation.SignedDegrees(diver.Transform.EulerAngles.Y), 2);

        GameManager.ins.showSettingsWindow();
        h.Get<Toggle>("Canvas/SettingsWindow/MouseLookToggle").IsOn = false;
        GameManager.ins.saveAndCloseSettingsWindow();
        // The pause menu opened by Escape is still up behind the settings. Closing it makes the
        // dive live again, so the free cursor below comes from the setting and not from a window.
        GameManager.ins.closePauseMenu();
        h.Step();
        Assert.False(Dive.ins.isMouseLook());
        Assert.False(h.World.Input.CursorCaptured);
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, h.Settings.GetInt("MouseLook", -1));
    }

    [Fact]
    public void HoldingTheLookButtonCapturesTheCursorUntilItIsLetGoOrAWindowOpens()
    {
        var h = DiveScene.Start();
        h.Step();
        Assert.False(h.World.Input.CursorCaptured);
        h.Input.LookButtonHeld = true;
        h.Step();
        Assert.True(h.World.Input.CursorCaptured);
        // The button stays held through both taps, so closing the window must bring the capture
        // back without a new press.
        h.TapKey(Key.Escape);
        Assert.False(h.World.Input.CursorCaptured);
        h.TapKey(Key.Escape);
        Assert.True(h.World.Input.CursorCaptured);
        h.Input.LookButtonHeld = false;
        h.Step();
        Assert.False(h.World.Input.CursorCaptured);
    }

    [Fact]
    public void TheHintsSayHowTheMouseLooksAndFollowASave()
    {
        var h = DiveScene.Start(("MouseLook", 1));
        h.Step();
        Assert.Contains("Move the mouse", h.Text("Canvas/StartText"));
        Assert.Contains("Mouse look", h.Text("Canvas/KeyLegend/Text"));
        Assert.DoesNotContain("right mouse", h.Text("Canvas/StartText"));

        GameManager.ins.showSettingsWindow();
        h.Get<Toggle>("Canvas/SettingsWindow/MouseLookToggle").IsOn = false;
        GameManager.ins.saveAndCloseSettingsWindow();
        // No step runs after the save, so saving itself has to refresh both texts.
        Assert.Contains("Hold the right mouse button", h.Text("Canvas/StartText"));
        Assert.Contains("Right mouse look", h.Text("Canvas/KeyLegend/Text"));
    }
}
