namespace Apnea.Engine;

/// <summary>Which key does each of a game's controls, as the control map reads it, whatever the game's action enum.</summary>
internal interface IKeyBinding
{
    int Count { get; }
    Key KeyAt(int action);
    /// <summary>The action on this key, or -1.</summary>
    int ActionOn(Key key);
}

/// <summary>
/// Which key does each of the game's controls: one key an action, no key on two actions. The
/// keys the game keeps for itself and the gamepad's buttons cannot be bound; putting a key
/// already in use on another action swaps the two.
/// </summary>
public sealed class KeyBinding<TAction> : IKeyBinding where TAction : struct, Enum
{
    private readonly Key[] _keys;

    internal KeyBinding(ControlScheme<TAction> scheme, Key[] keys)
    {
        Scheme = scheme;
        _keys = keys;
    }

    public ControlScheme<TAction> Scheme { get; }

    public Key this[TAction action] => _keys[ControlScheme<TAction>.Index(action)];

    int IKeyBinding.Count => _keys.Length;
    Key IKeyBinding.KeyAt(int action) => _keys[action];
    int IKeyBinding.ActionOn(Key key) => Array.IndexOf(_keys, key);

    /// <summary>The action on this key, if any.</summary>
    public TAction? ActionOn(Key key)
    {
        int i = Array.IndexOf(_keys, key);
        return i < 0 ? null : Scheme.Actions[i];
    }

    /// <summary>
    /// Puts the action on the key. If another action had the key, it takes the action's old key
    /// instead, and is returned, so the player can be told.
    /// </summary>
    public TAction? Assign(TAction action, Key key)
    {
        if (!Scheme.IsBindable(key)) throw new ArgumentException($"{key} cannot be bound.", nameof(key));
        int mine = ControlScheme<TAction>.Index(action), other = Array.IndexOf(_keys, key);
        TAction? swapped = null;
        if (other >= 0 && other != mine)
        {
            _keys[other] = _keys[mine];
            swapped = Scheme.Actions[other];
        }
        _keys[mine] = key;
        return swapped;
    }

    public KeyBinding<TAction> Clone() => new(Scheme, (Key[])_keys.Clone());

    public bool SameAs(KeyBinding<TAction> other) => _keys.AsSpan().SequenceEqual(other._keys);

    /// <summary>
    /// Builds a binding from untrusted names, one an action (null where nothing was given).
    /// An unknown, empty, reserved or repeated name gives the action its default, and says so
    /// through <paramref name="problem"/>; if a default then clashes, every action has its default.
    /// </summary>
    public static KeyBinding<TAction> FromNames(ControlScheme<TAction> scheme, Func<TAction, string?> nameOf, Action<string> problem)
    {
        var keys = new Key[scheme.Actions.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            var action = scheme.Actions[i];
            string? name = nameOf(action);
            Key def = scheme.DefaultKey(i);
            if (name is null) { keys[i] = def; continue; }
            string? why = !KeyNames.TryParse(name, out Key key) ? (name.Length == 0 ? "is empty" : $"names no key (\"{Printable(name)}\")")
                : KeyNames.IsGamepad(key) ? $"is a gamepad button ({key})"
                : scheme.IsReserved(key) ? $"is {key}, which the game keeps for itself"
                : Array.IndexOf(keys, key, 0, i) is var taken and >= 0 ? $"is {key}, already on {scheme.Actions[taken]}"
                : null;
            if (why is not null) problem($"The key for {action} {why}; {KeyNames.Display(def)} is used.");
            keys[i] = why is null ? key : def;
        }
        if (keys.Distinct().Count() == keys.Length) return new KeyBinding<TAction>(scheme, keys);
        problem("The stored keys clash once defaults fill the gaps; every control is back on its default key.");
        return scheme.Default;
    }

    /// <summary>A stored name for a log line: short and without control characters.</summary>
    private static string Printable(string name)
    {
        var shown = new string(name.Take(32).Select(c => char.IsControl(c) ? '?' : c).ToArray());
        return name.Length > 32 ? shown + "…" : shown;
    }
}
