namespace Apnea.Engine;

/// <summary>
/// Which key does each of the dive's controls: one key an action, no key on two actions. The
/// keys the game keeps for itself (Escape, Tab, F1, F3, F11, F12) and the gamepad's buttons
/// cannot be bound; putting a key already in use on another action swaps the two.
/// </summary>
public sealed class KeyBinding
{
    public static readonly ControlAction[] Actions = Enum.GetValues<ControlAction>();

    /// <summary>Every key there is, for a screen that waits for whichever the player presses.</summary>
    public static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    /// <summary>Closing windows, the thumb buttons, the controls window, the frame rate, full screen, screenshots.</summary>
    public static readonly Key[] Reserved = [Key.Escape, Key.Tab, Key.F1, Key.F3, Key.F11, Key.F12];

    private static readonly Key[] Defaults =
    [
        Key.Space, Key.LeftShift, Key.F, Key.E,
        Key.W, Key.S, Key.A, Key.D,
    ];

    private readonly Key[] _keys;

    private KeyBinding(Key[] keys) => _keys = keys;

    /// <summary>A fresh copy of the keys the game ships with.</summary>
    public static KeyBinding Default => new((Key[])Defaults.Clone());

    public Key this[ControlAction action] => _keys[(int)action];

    public static bool IsReserved(Key key) => Array.IndexOf(Reserved, key) >= 0;

    /// <summary>Whether a player may put an action on this key.</summary>
    public static bool IsBindable(Key key) => key != Key.None && Enum.IsDefined(key) && !KeyNames.IsGamepad(key) && !IsReserved(key);

    /// <summary>The action on this key, if any.</summary>
    public ControlAction? ActionOn(Key key)
    {
        int i = Array.IndexOf(_keys, key);
        return i < 0 ? null : (ControlAction)i;
    }

    /// <summary>
    /// Puts the action on the key. If another action had the key, it takes the action's old key
    /// instead, and is returned, so the player can be told.
    /// </summary>
    public ControlAction? Assign(ControlAction action, Key key)
    {
        if (!IsBindable(key)) throw new ArgumentException($"{key} cannot be bound.", nameof(key));
        var other = ActionOn(key);
        if (other is { } swapped && swapped != action) _keys[(int)swapped] = _keys[(int)action];
        else other = null;
        _keys[(int)action] = key;
        return other;
    }

    public KeyBinding Clone() => new((Key[])_keys.Clone());

    public bool SameAs(KeyBinding other) => _keys.AsSpan().SequenceEqual(other._keys);

    /// <summary>
    /// Builds a binding from untrusted names, one an action (null where nothing was given).
    /// An unknown, empty, reserved or repeated name gives the action its default, and says so
    /// through <paramref name="problem"/>; if a default then clashes, every action has its default.
    /// </summary>
    public static KeyBinding FromNames(Func<ControlAction, string?> nameOf, Action<string> problem)
    {
        var keys = new Key[Defaults.Length];
        foreach (var action in Actions)
        {
            string? name = nameOf(action);
            Key def = Defaults[(int)action];
            if (name is null) { keys[(int)action] = def; continue; }
            string? why = !KeyNames.TryParse(name, out Key key) ? (name.Length == 0 ? "is empty" : $"names no key (\"{Printable(name)}\")")
                : KeyNames.IsGamepad(key) ? $"is a gamepad button ({key})"
                : IsReserved(key) ? $"is {key}, which the game keeps for itself"
                : Array.IndexOf(keys, key, 0, (int)action) is var taken and >= 0 ? $"is {key}, already on {(ControlAction)taken}"
                : null;
            if (why is not null) problem($"The key for {action} {why}; {KeyNames.Display(def)} is used.");
            keys[(int)action] = why is null ? key : def;
        }
        if (keys.Distinct().Count() == keys.Length) return new KeyBinding(keys);
        problem("The stored keys clash once defaults fill the gaps; every control is back on its default key.");
        return Default;
    }

    /// <summary>A stored name for a log line: short and without control characters.</summary>
    private static string Printable(string name)
    {
        var shown = new string(name.Take(32).Select(c => char.IsControl(c) ? '?' : c).ToArray());
        return name.Length > 32 ? shown + "…" : shown;
    }
}
