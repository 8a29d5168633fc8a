using System.Numerics;

namespace Apnea.Engine;

/// <summary>
/// Keyboard keys and gamepad buttons put onto the controls a finger would use, so a desktop
/// player never needs the mouse to play: a key held down holds the on-screen button of that
/// name (the topmost one shown, if any), letting go releases and clicks it; the stick keys and
/// a gamepad's stick push every floating joystick. Escape is the back key and is not mapped.
/// </summary>
public sealed class ControlMap
{
    /// <summary>The buttons of a dive, and the keys that hold them.</summary>
    private static readonly (Key Key, string Button)[] DefaultButtons =
    {
        (Key.Space, "DiveButton"), (Key.PadSouth, "DiveButton"),
        (Key.LeftShift, "CrawlButton"), (Key.LeftControl, "CrawlButton"), (Key.PadLeftTrigger, "CrawlButton"),
        (Key.F, "FireButton"), (Key.PadRightTrigger, "FireButton"),
        (Key.E, "UpButton"), (Key.R, "UpButton"), (Key.PadNorth, "UpButton"),
    };

    private static readonly (Key Key, Vector2 Direction)[] DefaultStick =
    {
        (Key.W, Vector2.UnitY), (Key.S, -Vector2.UnitY), (Key.A, -Vector2.UnitX), (Key.D, Vector2.UnitX),
        (Key.Up, Vector2.UnitY), (Key.Down, -Vector2.UnitY), (Key.Left, -Vector2.UnitX), (Key.Right, Vector2.UnitX),
        (Key.PadUp, Vector2.UnitY), (Key.PadDown, -Vector2.UnitY), (Key.PadLeft, -Vector2.UnitX), (Key.PadRight, Vector2.UnitX),
    };

    private sealed class ButtonRow(Key key, string button)
    {
        public readonly Key Key = key;
        public readonly string Button = button;
        public GameObject? Held;
    }

    private readonly List<ButtonRow> _buttons = new();
    private readonly List<(Key Key, Vector2 Direction)> _stick = new();

    public ControlMap()
    {
        foreach (var (key, button) in DefaultButtons) Bind(key, button);
        foreach (var (key, direction) in DefaultStick) BindStick(key, direction);
    }

    /// <summary>Holding the key holds the on-screen button of this exact name. A key may hold several.</summary>
    public void Bind(Key key, string buttonName)
    {
        if (key == Key.None) throw new ArgumentException("Bind a real key.", nameof(key));
        ArgumentException.ThrowIfNullOrEmpty(buttonName);
        foreach (var row in _buttons)
            if (row.Key == key && row.Button == buttonName) return;
        _buttons.Add(new ButtonRow(key, buttonName));
    }

    /// <summary>Holding the key pushes the joysticks this way (x right, y up).</summary>
    public void BindStick(Key key, Vector2 direction)
    {
        if (key == Key.None) throw new ArgumentException("Bind a real key.", nameof(key));
        _stick.Add((key, direction));
    }

    /// <summary>Removes every row of a key, button and stick alike.</summary>
    public void Unbind(Key key)
    {
        _buttons.RemoveAll(r => r.Key == key);
        _stick.RemoveAll(r => r.Key == key);
    }

    /// <summary>The buttons a key holds, in the order bound (for help screens).</summary>
    public IEnumerable<string> ButtonsOf(Key key)
    {
        foreach (var row in _buttons)
            if (row.Key == key) yield return row.Button;
    }

    /// <summary>The stick keys and the gamepad's stick together, no longer than 1.</summary>
    public Vector2 ReadStick(InputState input)
    {
        Vector2 v = input.Stick;
        for (int i = 0; i < _stick.Count; i++)
            if (input.GetKey(_stick[i].Key)) v += _stick[i].Direction;
        float length = v.Length();
        return length > 1f ? v / length : v;
    }

    /// <summary>Presses and releases the buttons whose keys went down or up this frame.</summary>
    internal void ApplyButtons(EventSystem ui, InputState input)
    {
        for (int i = 0; i < _buttons.Count; i++)
        {
            var row = _buttons[i];
            if (row.Held == null && input.GetKeyDown(row.Key))
            {
                var target = ui.FindShown(row.Button);
                if (target == null) continue;
                // Two keys on one button: the second joins the hold rather than pressing again.
                if (HeldByAnother(row, target) || ui.Press(target)) row.Held = target;
            }
            else if (row.Held != null && !input.GetKey(row.Key))
            {
                var target = row.Held;
                row.Held = null;
                if (!HeldByAnother(row, target)) ui.Release(target);
            }
        }
    }

    /// <summary>Forgets every hold without releasing anything: the scene they were in is gone.</summary>
    internal void Forget()
    {
        foreach (var row in _buttons) row.Held = null;
    }

    private bool HeldByAnother(ButtonRow row, GameObject target)
    {
        foreach (var other in _buttons)
            if (other != row && other.Held == target) return true;
        return false;
    }
}
