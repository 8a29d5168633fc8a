/*
 * Drives the interface through keys and a gamepad stick, checking that the control map turns them
 * into button presses and joystick pushes. A test builds its own UiTestScene, sets the state of
 * s.Input, then runs s.Frame() so that the interface acts on it, and reads the buttons or the
 * joystick afterwards. A press and its click fall in different frames, so the key tests run one
 * frame after the hold and another after the release. The table tying keys to button names is
 * reached through s.UI.Controls.
 */
using System.Numerics;
using Apnea.Engine;

namespace Apnea.Tests;

public class UiControlMapTests
{
    [Theory]
    [InlineData("shown", 1)]
    [InlineData("hidden", 0)]
    [InlineData("not interactable", 0)]
    public void AMappedKeyClicksTheNamedButtonOnlyWhenItIsShown(string state, int clicks)
    {
        var s = new UiTestScene();
        // Nothing is bound in this test, so the link from Space to the name DiveButton has to be
        // in the table the scene starts with.
        var dive = s.ButtonAt("DiveButton", 1100, 100);
        int n = 0;
        dive.OnClick.AddListener(() => n++);
        if (state == "hidden") dive.GameObject.SetActive(false);
        if (state == "not interactable") dive.Interactable = false;

        s.Input.Hold(Key.Space);
        s.Frame();
        Assert.Equal(clicks == 1, dive.IsPressed);
        Assert.Equal(0, n); // the click comes when the key is let go, as a finger's does
        s.Input.Release(Key.Space);
        s.Frame();
        Assert.Equal(clicks, n);
    }

    [Fact]
    public void AHeldKeyHoldsTheButtonAndTwoKeysOnOneButtonShareTheHold()
    {
        var s = new UiTestScene();
        var crawl = s.Element("CrawlButton");
        crawl.AddComponent<Image>();
        var hold = crawl.AddComponent<PressEvents>();
        var events = new List<string>();
        hold.Pressed.AddPersistentListener(() => events.Add("down"));
        hold.Released.AddPersistentListener(() => events.Add("up"));

        s.Input.Hold(Key.LeftShift);
        s.Frame();
        s.Input.Hold(Key.LeftControl);
        s.Frame();
        s.Input.Release(Key.LeftShift);
        s.Frame();
        // Three frames have passed: Shift pressed, Control joining it, Shift let go. Only the
        // first reached the button, because the hold lasts until the last of its keys is up.
        Assert.Equal(new[] { "down" }, events);
        s.Input.Release(Key.LeftControl);
        s.Frame();
        Assert.Equal(new[] { "down", "up" }, events);
    }

    [Fact]
    public void TheTopmostShownButtonOfANameIsTheOnePressed()
    {
        var s = new UiTestScene();
        var under = s.ButtonAt("FireButton", 100, 100);
        // The two buttons lie apart, so topmost here means the later sibling and not the one
        // covering the other.
        var over = s.ButtonAt("FireButton", 300, 100);
        int a = 0, b = 0;
        under.OnClick.AddListener(() => a++);
        over.OnClick.AddListener(() => b++);
        s.Input.Tap(Key.F);
        s.Frame();
        s.Frame();
        over.GameObject.SetActive(false);
        s.Input.Tap(Key.F);
        s.Frame();
        s.Frame();
        // The first tap clicks only the later button, the second only the earlier one. Had a tap
        // reached both, a would be 2.
        Assert.Equal((1, 1), (a, b));
    }

    [Fact]
    public void AGameCanAddARowToTheTable()
    {
        var s = new UiTestScene();
        var play = s.ButtonAt("PlayButton", 100, 100);
        int n = 0;
        play.OnClick.AddListener(() => n++);
        s.UI.Controls.Bind(Key.Enter, "PlayButton");
        Assert.Equal(new[] { "PlayButton" }, s.UI.Controls.ButtonsOf(Key.Enter));
        s.Input.Tap(Key.Enter);
        s.Frame();
        s.Frame();
        Assert.Equal(1, n);
    }

    [Theory]
    [InlineData(new[] { Key.D }, 0f, 0f, 1f, 0f)]
    [InlineData(new[] { Key.W, Key.A }, 0f, 0f, -0.70710677f, 0.70710677f)]
    [InlineData(new[] { Key.Down }, 0f, 0f, 0f, -1f)]
    [InlineData(new Key[0], 0.6f, -0.3f, 0.6f, -0.3f)]   // a gamepad's stick
    [InlineData(new Key[0], 0.1f, 0.1f, 0f, 0f)]         // inside the dead zone
    [InlineData(new[] { Key.D }, 1f, 0f, 1f, 0f)]        // keys and pad together stay within 1
    public void StickKeysAndAGamepadPushTheJoystick(Key[] keys, float padX, float padY, float h, float v)
    {
        var s = new UiTestScene();
        var stick = s.Joystick();
        foreach (var k in keys) s.Input.Hold(k);
        s.Input.Stick = new Vector2(padX, padY);
        s.Frame();
        // W and A give (-1, 1), scaled to length 1 as (-0.7071, 0.7071). The pad's (0.6, -0.3) has
        // a length of about 0.67 and passes through unchanged.
        Assert.Equal(h, stick.Horizontal, 4);
        Assert.Equal(v, stick.Vertical, 4);
        bool moved = h != 0f || v != 0f;
        Assert.Equal(moved, stick.IsDrivenByKeys);
        Assert.Equal(moved, stick.Background!.GameObject.ActiveSelf);

        foreach (var k in keys) s.Input.Release(k);
        s.Input.Stick = Vector2.Zero;
        s.Frame();
        Assert.False(stick.IsDrivenByKeys || stick.Background!.GameObject.ActiveSelf);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Fact]
    public void AFingerOnTheJoystickWinsOverTheKeys()
    {
        var s = new UiTestScene();
        var stick = s.Joystick();
        s.Input.Hold(Key.D);
        s.PointerDown(200, 150);
        s.PointerMove(200, 240);
        // The pointer moved 90 units straight up, the full radius of the ring. A push from the
        // held D would show as a horizontal reading above 0.
        Assert.Equal((0f, 1f), (stick.Horizontal, stick.Vertical));
        Assert.False(stick.IsDrivenByKeys);
    }
}
