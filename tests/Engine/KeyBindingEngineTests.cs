/*
 * Tests the way from a key or pad to a game control. A ControlScheme lists the actions with their
 * default keys and buttons, a key map taken from its Default can be reassigned, and the world's
 * control map follows the new keys once Apply is given that map. The pad tests pass a
 * VirtualGamepad through GamepadInput.Apply and look at the InputState it fills. The last test
 * runs both ways together and requires that a steady frame allocates nothing.
 */
using System.Numerics;
using Apnea.Engine;
using Apnea.Game;

namespace Apnea.Tests;

/// <summary>The player's keys in the control map, and a gamepad read through the pad seam.</summary>
public class KeyBindingEngineTests
{
    [Fact]
    public void AssigningAKeyInUseSwapsItAndReservedOrPadKeysAreNotBindable()
    {
        // This test changes the map it gets, while others expect the plain defaults, so the tests
        // depend on Default not handing out one shared map.
        var keys = DiveActions.Scheme.Default;
        // Assign returns the action that lost its key, and that action receives the key given up
        // in exchange: Dive goes from Space to F and Fire from F to Space.
        Assert.Equal(ControlAction.Fire, keys.Assign(ControlAction.Dive, Key.F));
        Assert.Equal((Key.F, Key.Space), (keys[ControlAction.Dive], keys[ControlAction.Fire]));
        // Null means that no other action had to move, either because the action already has the
        // key or because the key was free.
        Assert.Null(keys.Assign(ControlAction.Dive, Key.F));
        Assert.Null(keys.Assign(ControlAction.Dive, Key.G));
        // After the swap and the move, no two actions may share a key.
        Assert.Equal(DiveActions.Scheme.Actions.Length, DiveActions.Scheme.Actions.Select(a => keys[a]).Distinct().Count());
        foreach (var k in new[] { Key.Escape, Key.Tab, Key.F1, Key.F3, Key.F11, Key.F12, Key.PadSouth, Key.None })
        {
            Assert.False(DiveActions.Scheme.IsBindable(k));
            Assert.Throws<ArgumentException>(() => keys.Assign(ControlAction.Fire, k));
        }
    }

    [Fact]
    public void AReboundControlMovesToItsNewKeyAndASecondKeyStepsAsideForAnotherControl()
    {
        var s = new UiTestScene();
        var fire = s.ButtonAt("FireButton", 100, 100);
        var up = s.ButtonAt("UpButton", 300, 100);
        int fires = 0, ups = 0;
        fire.OnClick.AddListener(() => fires++);
        up.OnClick.AddListener(() => ups++);
        // Each tap gets two frames to play out before the counters are read.
        void Tap(Key k) { s.Input.Tap(k); s.Frame(); s.Frame(); }

        Tap(Key.R);   // R is swim up's second key
        Assert.Equal(1, ups);
        var keys = DiveActions.Scheme.Default;
        keys.Assign(ControlAction.Fire, Key.R);
        s.UI.Controls.Apply(keys);
        // F has lost its control and R now fires instead of swimming up, so the two taps add a
        // single click: (0, 1) becomes (1, 1).
        Tap(Key.F);
        Tap(Key.R);
        Assert.Equal((1, 1), (fires, ups));
        Assert.Equal(new[] { Key.E }, s.UI.Controls.KeysOf(ControlAction.SwimUp));
        Assert.Equal(new[] { Key.R }, s.UI.Controls.KeysOf(ControlAction.Fire));

        // While the controls are suspended, a bound key no longer clicks its button.
        s.UI.Controls.Suspended = true;
        Tap(Key.R);
        Assert.Equal(1, fires);
    }

    [Fact]
    public void AButtonHeldWhileItsKeyIsMovedIsLetGo()
    {
        var s = new UiTestScene();
        var crawl = s.Element("CrawlButton");
        crawl.AddComponent<Image>();
        var hold = crawl.AddComponent<PressEvents>();
        var events = new List<string>();
        hold.Pressed.AddPersistentListener(() => events.Add("down"));
        hold.Released.AddPersistentListener(() => events.Add("up"));
        // The key stays down to the end of the test, so the "up" below can come only from the
        // rebinding.
        s.Input.Hold(Key.LeftShift);
        s.Frame();
        var keys = DiveActions.Scheme.Default;
        keys.Assign(ControlAction.Crawl, Key.C);
        s.UI.Controls.Apply(keys);
        s.Frame();
        Assert.Equal(new[] { "down", "up" }, events);
        // Shift is still held here, and a further frame must neither press the button again nor
        // release it twice.
        s.Frame();
        Assert.Equal(2, events.Count);
    }

    private enum Boat { Row, Anchor }

    [Fact]
    public void AGameRegistersItsOwnActionsAndTheMapFollowsThem()
    {
        var world = new World(new WorldOptions { Input = new ScriptedInput() });
        var map = world.UI.Controls;
        // Until a scheme is registered the map knows no actions, and asking for one throws instead
        // of returning an empty list.
        Assert.Throws<InvalidOperationException>(() => map.KeysOf(Boat.Row));
        var scheme = new ControlScheme<Boat>([new(Boat.Row, Key.Q, "RowButton"), new(Boat.Anchor, Key.Z, "AnchorButton")],
            reserved: [Key.Escape], fixedKeys: [new(Key.X, Boat.Anchor, true)]);
        map.Register(scheme);
        map.Register(scheme); // once a world: again is nothing
        Assert.Equal(new[] { Key.Z, Key.X }, map.KeysOf(Boat.Anchor));
        var keys = scheme.Default;
        // The swap leaves Row on Z and Anchor on Q. Row then takes X, which was Anchor's fixed
        // second key, so Anchor gives up X but keeps Q.
        Assert.Equal(Boat.Anchor, keys.Assign(Boat.Row, Key.Z));
        Assert.False(scheme.IsBindable(Key.Escape));
        keys.Assign(Boat.Row, Key.X);
        map.Apply(keys);
        Assert.Equal(new[] { "RowButton" }, map.ButtonsOf(Key.X)); // the second key stepped aside
        // The world now belongs to the Boat scheme, so both a key map and a scheme made for other
        // actions are refused.
        Assert.Throws<InvalidOperationException>(() => map.Apply(DiveActions.Scheme.Default));
        Assert.Throws<InvalidOperationException>(() => map.Register(DiveActions.Scheme));
    }

    [Theory]
    [InlineData("out of order")]
    [InlineData("shared default")]
    public void ASchemeWithItsActionsOutOfOrderOrOnOneKeyIsRefused(string fault)
    {
        // The first list is wrong only in its order, since Row comes before Anchor in the enum;
        // the second only in giving both actions Q.
        ControlDefinition<Boat>[] actions = fault == "out of order"
            ? [new(Boat.Anchor, Key.Z, null), new(Boat.Row, Key.Q, null)]
            : [new(Boat.Row, Key.Q, null), new(Boat.Anchor, Key.Q, null)];
        Assert.Throws<ArgumentException>(() => new ControlScheme<Boat>(actions, [], []));
    }

    [Theory]
    [InlineData(0.10f, 0.05f, 0f, 0f, 0.2f, false)]    // drift inside the dead zone reads as centred
    [InlineData(1f, 0f, 1f, 0f, 0.55f, false)]         // a trigger short of its point is not held
    [InlineData(0f, -0.575f, 0f, -0.5f, 0.5f, false)]  // beyond the zone the value rescales from its edge
    [InlineData(0f, 0f, 0f, 0f, 0.7f, true)]           // a trigger past its point is held
    public void ThePadSeamAppliesTheDeadZoneAndTheTriggerPoint(float x, float y, float sx, float sy, float trigger, bool held)
    {
        // Both triggers get the same value, so one case checks the two of them against the same
        // point.
        var pad = new VirtualGamepad { LeftStick = new Vector2(x, y), LeftTrigger = trigger, RightTrigger = trigger };
        var state = new InputState();
        GamepadInput.Apply(pad, state);
        // The third case fixes the dead zone at 0.15: (0.575 − 0.15) / (1 − 0.15) = 0.5, with the
        // sign kept. The first case's stick is about 0.11 from the centre, inside that zone, and
        // so reads as zero.
        Assert.Equal(sx, state.Stick.X, 4);
        Assert.Equal(sy, state.Stick.Y, 4);
        Assert.Equal(held, state.GetKey(Key.PadLeftTrigger));
        Assert.Equal(held, state.GetKey(Key.PadRightTrigger));
    }

    [Fact]
    public void APadThatGoesAwayReadsAsLetGo()
    {
        var pad = new VirtualGamepad { LeftStick = new Vector2(0f, -0.575f), LeftTrigger = 0.7f };
        var state = new InputState();
        pad.Set(Key.PadSouth, true);
        GamepadInput.Apply(pad, state);
        Assert.True(state.GetKey(Key.PadSouth));
        // The pad object keeps its stick, trigger and button values. Only the connection changes,
        // so Apply must clear what it wrote to the state earlier.
        pad.IsConnected = false;
        GamepadInput.Apply(pad, state);
        Assert.False(state.GetKey(Key.PadSouth) || state.GetKey(Key.PadLeftTrigger));
        Assert.Equal(Vector2.Zero, state.Stick);
    }

    [Fact]
    public void TheKeyMapAndThePadSeamAllocateNothingInASteadyFrame()
    {
        var s = new UiTestScene();
        s.ButtonAt("FireButton", 100, 100);
        s.Joystick();
        var pad = new VirtualGamepad { LeftStick = new Vector2(0.5f, 0.2f), LeftTrigger = 1f };
        pad.Set(Key.PadSouth, true);
        var state = new InputState();
        s.Input.Hold(Key.W);
        s.Input.Hold(Key.LeftControl);
        // These frames let first-use work, such as compiling methods and growing lists, finish
        // before the count begins.
        for (int i = 0; i < 200; i++)
        {
            s.Frame();
            GamepadInput.Apply(pad, state);
        }
        // The counter covers this thread only, which is enough because the frames are run from
        // here. A single allocation in the 1000 frames fails the test.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            s.Frame();
            GamepadInput.Apply(pad, state);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
