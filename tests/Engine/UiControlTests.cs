/*
 * Checks the toggle, slider and floating joystick controls, and the number formats shown to
 * players. The control tests build a UiTestScene, act on it by clicks, pointer moves or property
 * writes, and compare both the resulting state and, where it matters, the order of change events.
 * Group and Joystick set up the scenes that several cases share. Pointer positions are screen
 * units with y growing upwards, on a canvas centred at (640, 360).
 */
using System.Globalization;
using System.Numerics;
using Apnea.Engine;

namespace Apnea.Tests;

public class UiControlTests
{
    /// <summary>
    /// Builds three toggles in one group and a list that logs each change as index and sign, so
    /// "0-,2+" means toggle 0 went off and then toggle 2 came on.
    /// </summary>
    private static (UiTestScene s, ToggleGroup group, Toggle[] toggles, List<string> changes) Group(bool allowSwitchOff)
    {
        var s = new UiTestScene();
        var groupObject = s.Element("GameModeToggleGroup", size: new Vector2(600, 100));
        var group = groupObject.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = allowSwitchOff;
        var changes = new List<string>();
        var toggles = new Toggle[3];
        for (int i = 0; i < 3; i++)
        {
            var go = s.Element("Toggle" + i, groupObject, position: new Vector2(-200 + 200 * i, 0));
            go.AddComponent<Image>();
            var t = go.AddComponent<Toggle>();
            t.Group = group;
            // A for loop has one variable for all its rounds, so a lambda capturing i itself would
            // log 3 for every toggle. The copy keeps each toggle's own number.
            int index = i;
            t.OnValueChanged.AddListener(on => changes.Add($"{index}{(on ? "+" : "-")}"));
            toggles[i] = t;
        }
        return (s, group, toggles, changes);
    }

    [Theory]
    [InlineData(false, "0", "100", "0+")]
    [InlineData(false, "0,2", "001", "0+,0-,2+")]
    [InlineData(false, "1,1", "010", "1+")]          // the one that is on stays on
    [InlineData(true, "1,1", "000", "1+,1-")]        // unless the group allows none
    [InlineData(true, "2,0,2", "001", "2+,2-,0+,0-,2+")]
    public void AToggleGroupKeepsOneOn(bool allowSwitchOff, string clicks, string expected, string changes)
    {
        var (s, _, toggles, seen) = Group(allowSwitchOff);
        // Click must return true even when it changes nothing, as in the second click of "1,1"
        // where the group allows no switching off.
        foreach (var i in clicks.Split(',')) Assert.True(s.UI.Click(toggles[int.Parse(i)].GameObject));
        Assert.Equal(expected, string.Concat(toggles.Select(t => t.IsOn ? "1" : "0")));
        // For "0,2" the log is 0+,0-,2+: the toggle that loses its place reports off before the
        // new one reports on.
        Assert.Equal(changes, string.Join(",", seen));
    }

    [Fact]
    public void AHiddenGroupTakesTheValuesItIsGivenAndSortsItselfOutWhenShown()
    {
        var (s, group, toggles, seen) = Group(allowSwitchOff: false);
        group.GameObject.SetActive(false);
        // Filled in while hidden, as a settings window is before it opens: nothing is forced.
        toggles[0].IsOn = false;
        toggles[1].SetIsOnWithoutNotify(true);
        toggles[2].IsOn = true;
        Assert.Equal("011", string.Concat(toggles.Select(t => t.IsOn ? "1" : "0")));
        group.GameObject.SetActive(true);
        Assert.Equal("010", string.Concat(toggles.Select(t => t.IsOn ? "1" : "0")));
        // Toggle 0 was already off and toggle 1 was set silently, so neither is logged. On
        // showing, the group keeps the first toggle that is on and turns off toggle 2, which does
        // notify.
        Assert.Equal("2+,2-", string.Join(",", seen));
    }

    [Fact]
    public void AToggleShowsItsCheckmarkWhileOn()
    {
        var s = new UiTestScene();
        var go = s.Element("SoundsToggle");
        go.AddComponent<Image>();
        var toggle = go.AddComponent<Toggle>();
        var check = s.Element("Checkmark", go).AddComponent<Image>();
        toggle.Checkmark = check;
        // Giving an off toggle its checkmark must hide the image at once, without waiting for a
        // change of value.
        Assert.False(check.Enabled);
        s.UI.Click(go);
        Assert.True(toggle.IsOn && check.Enabled);
    }

    [Theory]
    [InlineData(0f, 1f, false, 0.5f, 0.5f)]
    [InlineData(0f, 1f, false, 1.7f, 1f)]
    [InlineData(0f, 1f, false, -3f, 0f)]
    [InlineData(0.1f, 3f, false, 0f, 0.1f)]
    [InlineData(0f, 10f, true, 3.4f, 3f)]
    [InlineData(0f, 10f, true, 3.6f, 4f)]
    [InlineData(0f, 10f, true, 12f, 10f)]
    [InlineData(5f, 1f, false, 0f, 1f)]             // a reversed range still clamps
    [InlineData(0f, 1f, false, float.NaN, 0f)]
    public void ASliderClampsAndRoundsItsValue(float min, float max, bool whole, float set, float expected)
    {
        var s = new UiTestScene();
        var slider = s.Element("SensitivitySlider").AddComponent<Slider>();
        slider.Min = min;
        slider.Max = max;
        slider.WholeNumbers = whole;
        // The value is set last, so it meets the range and rounding of its row. With Min 5 and Max
        // 1, a value of 0 goes to the nearer end, 1. NaN compares false with everything and would
        // slip through a plain clamp, so it has its own row and must give Min.
        slider.Value = set;
        Assert.Equal(expected, slider.Value, 5);
    }

    [Fact]
    public void DraggingASliderSetsItsValueAndMovesItsHandle()
    {
        var s = new UiTestScene();
        var go = s.Element("SensitivitySlider", size: new Vector2(400, 40)); // x 440..840
        go.AddComponent<Image>();
        var slider = go.AddComponent<Slider>();
        slider.Min = 0.1f;
        slider.Max = 2.1f;
        var handle = s.Element("Handle", go, size: new Vector2(30, 30)).GetComponent<RectTransform>()!;
        slider.HandleRect = handle;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        s.PointerDown(540, 360);
        // The press is 100 units into a width of 400, a quarter of the way: 0.1 + 0.25 * 2 = 0.6.
        Assert.Equal(0.6f, slider.Value, 4);
        s.PointerMove(1000, 360);
        Assert.Equal(2.1f, slider.Value, 4);
        // The pointer is 160 units past the right end, but the handle's centre stops at the
        // slider's edge.
        Assert.Equal(840f, handle.ScreenRect.Center.X, 3);
        s.PointerUp(1000, 360);
        // One event for the press and one for the move. The release repeats the value already set
        // and adds none.
        Assert.Equal(2, values.Count);

        slider.Interactable = false;
        // This is the slider's left end, so a press that got through would have set the value to
        // 0.1.
        s.PointerDown(440, 360);
        Assert.Equal(2.1f, slider.Value, 4);
    }

    private static (UiTestScene s, FloatingJoystick stick) Joystick()
    {
        var s = new UiTestScene();
        return (s, s.Joystick());
    }

    [Theory]
    [InlineData(45f, 0f, 0.5f, 0f)]
    [InlineData(0f, -90f, 0f, -1f)]
    [InlineData(0f, 300f, 0f, 1f)]        // past the ring: clamped to length 1
    [InlineData(300f, 300f, 0.70710677f, 0.70710677f)]
    [InlineData(12f, 9f, 0f, 0f)]          // inside the dead zone (a sixth of the radius)
    public void TheJoystickAppearsWherePressedAndReadsThePointer(float dx, float dy, float h, float v)
    {
        var (s, stick) = Joystick();
        var ring = stick.Background!;
        Assert.False(ring.GameObject.ActiveSelf);

        s.PointerDown(200, 150);
        Assert.True(ring.GameObject.ActiveInHierarchy);
        // The ring is centred on the press itself, so a press without movement reads zero wherever
        // in the area it lands.
        Assert.Equal(new Vector2(200, 150), ring.ScreenRect.Center);
        Assert.True(stick.IsHeld);

        s.PointerMove(200 + dx, 150 + dy);
        // The ring's radius is 90, so 45 units read as 0.5. The offset (12, 9) is 15 long, exactly
        // a sixth of 90, which shows that the edge of the dead zone counts as inside.
        Assert.Equal(h, stick.Horizontal, 4);
        Assert.Equal(v, stick.Vertical, 4);
        // The knob shows the reading, at most the ring's radius from its centre.
        var knob = stick.Handle!.ScreenRect.Center;
        // The position is worked out from the expected reading and not from the pointer: in the
        // dead zone row the knob stays at (200, 150) although the pointer is 15 units away.
        Assert.Equal(new Vector2(200 + h * 90, 150 + v * 90).X, knob.X, 2);
        Assert.Equal(new Vector2(200 + h * 90, 150 + v * 90).Y, knob.Y, 2);

        s.PointerUp(200 + dx, 150 + dy);
        Assert.Equal((0f, 0f), (stick.Horizontal, stick.Vertical));
        Assert.False(ring.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheJoystickIgnoresAPressOutsideItsArea()
    {
        var (s, stick) = Joystick();
        s.PointerDown(900, 500);
        // The move is longer than the ring's radius, so a press wrongly taken here would read as a
        // full push to the right.
        s.PointerMove(1000, 500);
        Assert.False(stick.IsHeld || stick.Background!.GameObject.ActiveSelf);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Theory]
    [InlineData("en-US", 1500, 12345.67f, "1,500", "12,345.7")]
    [InlineData("de-DE", 1500, -12.34f, "1.500", "-12,3")]
    [InlineData("en-US", 0, 0.04f, "0", "0.0")]
    [InlineData("en-US", -2000000, 0.05f, "-2,000,000", "0.1")]
    public void NumbersReadInThePlayersOwnFormat(string culture, int whole, float tenths, string n0, string n1)
    {
        // The culture belongs to the running thread, so it is put back in a finally block.
        // Otherwise a failed assertion could leave German number formats to later tests.
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            Assert.Equal(n0, Format.N0(whole));
            Assert.Equal(n1, Format.N1(tenths));
        }
        finally { CultureInfo.CurrentCulture = before; }
    }
}
