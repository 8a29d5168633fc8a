using System.Numerics;

namespace Apnea.Engine;

/// <summary>
/// Keyboard keys and gamepad buttons put onto the controls a finger would use, so a desktop
/// player never needs the mouse to play: a key held down holds the on-screen button of that
/// name (the topmost one shown, if any), letting go releases and clicks it; the stick keys and
/// a gamepad's stick push every floating joystick. Escape is the back key and is not mapped.
/// The game registers the controls its players may put on keys of their own; those follow the
/// player's <see cref="KeyBinding{TAction}"/>, while the scheme's fixed keys and pad buttons stay
/// put, though a second key steps aside while the player has put another action on it.
/// </summary>
public sealed class ControlMap
{
    private sealed class Row(Key key, string? button, Vector2 direction, int action, bool givesWay)
    {
        public Key Key = key;
        public readonly string? Button = button;
        public readonly Vector2 Direction = direction;
        /// <summary>The bound action whose key this row follows; -1 for fixed and game-added rows.</summary>
        public readonly int Action = action;
        public readonly bool GivesWay = givesWay;
        public bool Active = true;
        public GameObject? Held;
    }

    private readonly List<Row> _rows = new();
    private readonly List<(Key Key, int Action, bool GivesWay)> _fixedKeys = new();
    private object? _scheme;
    private IKeyBinding? _binding;

    /// <summary>Adds the game's bindable controls on their default keys, and their fixed keys; once a world.</summary>
    public void Register<TAction>(ControlScheme<TAction> scheme) where TAction : struct, Enum
    {
        if (ReferenceEquals(_scheme, scheme)) return;
        if (_scheme is not null) throw new InvalidOperationException("The control map already holds the game's controls.");
        _scheme = scheme;
        _binding = scheme.Default;
        var rows = new List<Row>();
        for (int i = 0; i < scheme.Definitions.Length; i++)
            rows.Add(ActionRow(scheme, scheme.Definitions[i].DefaultKey, i, bound: true, givesWay: false));
        foreach (var f in scheme.FixedKeys)
        {
            int action = ControlScheme<TAction>.Index(f.Action);
            _fixedKeys.Add((f.Key, action, f.GivesWay));
            rows.Add(ActionRow(scheme, f.Key, action, bound: false, f.GivesWay));
        }
        // The game's controls come before keys bound by hand, whenever they are registered.
        _rows.InsertRange(0, rows);
        Refresh();
    }

    private static Row ActionRow<TAction>(ControlScheme<TAction> scheme, Key key, int action, bool bound, bool givesWay) where TAction : struct, Enum
    {
        var d = scheme.Definitions[action];
        return new Row(key, d.Button, d.Button is null ? d.Direction : Vector2.Zero, bound ? action : -1, givesWay);
    }

    /// <summary>The keys the game's controls are on now (a copy).</summary>
    public KeyBinding<TAction> Binding<TAction>() where TAction : struct, Enum => Registered<TAction>().Clone();

    /// <summary>Puts the game's controls on the binding's keys; holds on keys that changed are let go.</summary>
    public void Apply<TAction>(KeyBinding<TAction> binding) where TAction : struct, Enum
    {
        if (!ReferenceEquals(binding.Scheme, _scheme)) throw new InvalidOperationException("The binding is for controls this map does not hold.");
        var applied = binding.Clone();
        _binding = applied;
        foreach (var row in _rows)
            if (row.Action >= 0 && row.Key != ((IKeyBinding)applied).KeyAt(row.Action))
            {
                row.Key = ((IKeyBinding)applied).KeyAt(row.Action);
                row.Active = false; // released at the next frame, then back on its new key
            }
        Refresh();
    }

    private KeyBinding<TAction> Registered<TAction>() where TAction : struct, Enum =>
        _binding as KeyBinding<TAction> ?? throw new InvalidOperationException($"No {typeof(TAction).Name} controls are registered.");

    /// <summary>While set, no key presses a button: a key is being chosen, and it must only be chosen.</summary>
    public bool Suspended { get; set; }

    /// <summary>Holding the key holds the on-screen button of this exact name. A key may hold several.</summary>
    public void Bind(Key key, string buttonName)
    {
        if (key == Key.None) throw new ArgumentException("Bind a real key.", nameof(key));
        ArgumentException.ThrowIfNullOrEmpty(buttonName);
        foreach (var row in _rows)
            if (row.Key == key && row.Button == buttonName && row.Action < 0) return;
        _rows.Add(new Row(key, buttonName, Vector2.Zero, -1, false));
    }

    /// <summary>Holding the key pushes the joysticks this way (x right, y up).</summary>
    public void BindStick(Key key, Vector2 direction)
    {
        if (key == Key.None) throw new ArgumentException("Bind a real key.", nameof(key));
        _rows.Add(new Row(key, null, direction, -1, false));
    }

    /// <summary>The buttons a key holds now, in the order bound (for help screens).</summary>
    public IEnumerable<string> ButtonsOf(Key key)
    {
        foreach (var row in _rows)
            if (row.Key == key && row.Active && row.Button is not null) yield return row.Button;
    }

    /// <summary>The keys that do an action now, the bound one first (for help screens).</summary>
    public IEnumerable<Key> KeysOf<TAction>(TAction action) where TAction : struct, Enum =>
        KeysOf(Registered<TAction>(), ControlScheme<TAction>.Index(action));

    private IEnumerable<Key> KeysOf(IKeyBinding binding, int action)
    {
        yield return binding.KeyAt(action);
        foreach (var (key, a, givesWay) in _fixedKeys)
            if (a == action && givesWay && binding.ActionOn(key) < 0) yield return key;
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
            if (row.Held == null) row.Active = !(row.GivesWay && _binding is not null && _binding.ActionOn(row.Key) >= 0);
    }

    private bool HeldByAnother(Row row, GameObject target)
    {
        foreach (var other in _rows)
            if (other != row && other.Held == target) return true;
        return false;
    }
}
