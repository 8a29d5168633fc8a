using System.Numerics;

namespace Apnea.Engine;

/// <summary>
/// Keyboard keys and gamepad buttons put onto the controls a finger would use, so a desktop
/// player never needs the mouse to play: a key held down holds the on-screen button of that
/// name (the topmost one shown, if any), letting go releases and clicks it; the stick keys and
/// a gamepad's stick push every floating joystick. Escape is the back key and is not mapped.
/// The dive's own controls follow the player's <see cref="KeyBinding"/>; their gamepad buttons,
/// the arrows and the second keys (Ctrl to crawl, R to swim up) are fixed, though a second key
/// steps aside while the player has put another action on it.
/// </summary>
public sealed class ControlMap
{
    private static readonly string[] ActionButtons = ["DiveButton", "CrawlButton", "FireButton", "UpButton"];

    private static readonly Vector2[] ActionDirections = [Vector2.UnitY, -Vector2.UnitY, -Vector2.UnitX, Vector2.UnitX];

    /// <summary>Fixed rows beside the binding: the gamepad, then keys that give way to it.</summary>
    private static readonly (Key Key, ControlAction Action, bool GivesWay)[] FixedRows =
    [
        (Key.PadSouth, ControlAction.Dive, false), (Key.PadLeftTrigger, ControlAction.Crawl, false),
        (Key.PadRightTrigger, ControlAction.Fire, false), (Key.PadNorth, ControlAction.SwimUp, false),
        (Key.PadUp, ControlAction.LookUp, false), (Key.PadDown, ControlAction.LookDown, false),
        (Key.PadLeft, ControlAction.LookLeft, false), (Key.PadRight, ControlAction.LookRight, false),
        (Key.LeftControl, ControlAction.Crawl, true), (Key.R, ControlAction.SwimUp, true),
        (Key.Up, ControlAction.LookUp, true), (Key.Down, ControlAction.LookDown, true),
        (Key.Left, ControlAction.LookLeft, true), (Key.Right, ControlAction.LookRight, true),
    ];

    private sealed class Row(Key key, string? button, Vector2 direction, ControlAction? action, bool givesWay)
    {
        public Key Key = key;
        public readonly string? Button = button;
        public readonly Vector2 Direction = direction;
        /// <summary>The bound action whose key this row follows; null for fixed and game-added rows.</summary>
        public readonly ControlAction? Action = action;
        public readonly bool GivesWay = givesWay;
        public bool Active = true;
        public GameObject? Held;
    }

    private readonly List<Row> _rows = new();
    private KeyBinding _binding = KeyBinding.Default;

    public ControlMap()
    {
        foreach (var action in KeyBinding.Actions) AddActionRow(_binding[action], action, bound: true, givesWay: false);
        foreach (var (key, action, givesWay) in FixedRows) AddActionRow(key, action, bound: false, givesWay);
        Refresh();
    }

    private void AddActionRow(Key key, ControlAction action, bool bound, bool givesWay)
    {
        int i = (int)action;
        bool isButton = i < ActionButtons.Length;
        _rows.Add(new Row(key, isButton ? ActionButtons[i] : null, isButton ? Vector2.Zero : ActionDirections[i - ActionButtons.Length],
            bound ? action : null, givesWay));
    }

    /// <summary>The keys the dive's controls are on now (a copy).</summary>
    public KeyBinding Binding => _binding.Clone();

    /// <summary>Puts the dive's controls on the binding's keys; holds on keys that changed are let go.</summary>
    public void Apply(KeyBinding binding)
    {
        _binding = binding.Clone();
        foreach (var row in _rows)
            if (row.Action is { } action && row.Key != _binding[action])
            {
                row.Key = _binding[action];
                row.Active = false; // released at the next frame, then back on its new key
            }
        Refresh();
    }

    /// <summary>While set, no key presses a button: a key is being chosen, and it must only be chosen.</summary>
    public bool Suspended { get; set; }

    /// <summary>Holding the key holds the on-screen button of this exact name. A key may hold several.</summary>
    public void Bind(Key key, string buttonName)
    {
        if (key == Key.None) throw new ArgumentException("Bind a real key.", nameof(key));
        ArgumentException.ThrowIfNullOrEmpty(buttonName);
        foreach (var row in _rows)
            if (row.Key == key && row.Button == buttonName && row.Action is null) return;
        _rows.Add(new Row(key, buttonName, Vector2.Zero, null, false));
    }

    /// <summary>Holding the key pushes the joysticks this way (x right, y up).</summary>
    public void BindStick(Key key, Vector2 direction)
    {
        if (key == Key.None) throw new ArgumentException("Bind a real key.", nameof(key));
        _rows.Add(new Row(key, null, direction, null, false));
    }


    /// <summary>The buttons a key holds now, in the order bound (for help screens).</summary>
    public IEnumerable<string> ButtonsOf(Key key)
    {
        foreach (var row in _rows)
            if (row.Key == key && row.Active && row.Button is not null) yield return row.Button;
    }

    /// <summary>The keys that do an action now, the bound one first (for help screens).</summary>
    public IEnumerable<Key> KeysOf(ControlAction action)
    {
        yield return _binding[action];
        foreach (var (key, a, givesWay) in FixedRows)
            if (a == action && givesWay && _binding.ActionOn(key) is null) yield return key;
    }

    /// <summary>The stick keys and the gamepad's stick together, no longer than 1.</summary>
    public Vector2 ReadStick(InputState input)
    {
        Vector2 v = input.Stick;
        if (!Suspended)
            for (int i = 0; i < _rows.Count; i++)
            {
                var row = _rows[i];
                if (row.Button is null && row.Active && input.GetKey(row.Key)) v += row.Direction;
            }
        float length = v.Length();
        return length > 1f ? v / length : v;
    }

    /// <summary>Presses and releases the buttons whose keys went down or up this frame.</summary>
    internal void ApplyButtons(EventSystem ui, InputState input)
    {
        for (int i = 0; i < _rows.Count; i++)
        {
            var row = _rows[i];
            if (row.Button is null) continue;
            if (row.Held == null && row.Active && !Suspended && input.GetKeyDown(row.Key))
            {
                var target = ui.FindShown(row.Button);
                if (target == null) continue;
                // Two keys on one button: the second joins the hold rather than pressing again.
                if (HeldByAnother(row, target) || ui.Press(target)) row.Held = target;
            }
            else if (row.Held != null && (!input.GetKey(row.Key) || !row.Active))
            {
                var target = row.Held;
                row.Held = null;
                if (!HeldByAnother(row, target)) ui.Release(target);
            }
        }
        Refresh();
    }

    /// <summary>Forgets every hold without releasing anything: the scene they were in is gone.</summary>
    internal void Forget()
    {
        foreach (var row in _rows) row.Held = null;
    }

    /// <summary>A fixed second key steps aside while a bound action is on it.</summary>
    private void Refresh()
    {
        foreach (var row in _rows)
            if (row.Held == null) row.Active = !(row.GivesWay && _binding.ActionOn(row.Key) is not null);
    }

    private bool HeldByAnother(Row row, GameObject target)
    {
        foreach (var other in _rows)
            if (other != row && other.Held == target) return true;
        return false;
    }
}
