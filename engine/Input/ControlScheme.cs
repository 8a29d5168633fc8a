using System.Numerics;
using System.Runtime.CompilerServices;

namespace Apnea.Engine;

/// <summary>One control a player may put on a key: its default key, and the on-screen button it holds or the way it pushes the joysticks.</summary>
public readonly record struct ControlDefinition<TAction>(TAction Action, Key DefaultKey, string? Button, Vector2 Direction = default)
    where TAction : struct, Enum;

/// <summary>A key or pad button that does an action beside the player's own key; a key that gives way steps aside while the player has put another action on it.</summary>
public readonly record struct FixedKey<TAction>(Key Key, TAction Action, bool GivesWay) where TAction : struct, Enum;

/// <summary>
/// The controls a game lets its players put on keys of their own, over the game's action enum
/// (its values 0, 1, 2… in the order listed): each one's default key and what it does, the keys
/// the game keeps for itself, and the fixed keys and pad buttons beside them.
/// </summary>
public sealed class ControlScheme<TAction> where TAction : struct, Enum
{
    public readonly TAction[] Actions;
    public readonly Key[] Reserved;
    internal readonly ControlDefinition<TAction>[] Definitions;
    internal readonly FixedKey<TAction>[] FixedKeys;

    public ControlScheme(ControlDefinition<TAction>[] actions, Key[] reserved, FixedKey<TAction>[] fixedKeys)
    {
        if (Enum.GetUnderlyingType(typeof(TAction)) != typeof(int)) throw new ArgumentException($"{typeof(TAction).Name} must be an int enum.");
        for (int i = 0; i < actions.Length; i++)
            if (Index(actions[i].Action) != i) throw new ArgumentException($"The actions are listed in their order: {actions[i].Action} is not number {i}.", nameof(actions));
        if (actions.Select(a => a.DefaultKey).Distinct().Count() != actions.Length) throw new ArgumentException("Two actions share a default key.", nameof(actions));
        Definitions = actions;
        Actions = actions.Select(a => a.Action).ToArray();
        Reserved = reserved;
        FixedKeys = fixedKeys;
    }

    /// <summary>A fresh copy of the keys the game ships with.</summary>
    public KeyBinding<TAction> Default => new(this, Definitions.Select(d => d.DefaultKey).ToArray());

    internal Key DefaultKey(int action) => Definitions[action].DefaultKey;

    public bool IsReserved(Key key) => Array.IndexOf(Reserved, key) >= 0;

    /// <summary>Whether a player may put an action on this key.</summary>
    public bool IsBindable(Key key) => key != Key.None && Enum.IsDefined(key) && !KeyNames.IsGamepad(key) && !IsReserved(key);

    internal static int Index(TAction action) => Unsafe.As<TAction, int>(ref action);
}
