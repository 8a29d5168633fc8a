using System.Numerics;

namespace Apnea.Engine;

/// <summary>
/// A gamepad's raw state as the game's input: its buttons as the Pad keys, its left stick with
/// a dead zone as the stick, its triggers as keys held once pulled past their point.
/// </summary>
public static class GamepadInput
{
    public const float StickDeadZone = 0.15f;

    /// <summary>How far a trigger is pulled before it counts as held; a released one that reads half-way (some drivers before the first pull) stays let go.</summary>
    public const float TriggerPoint = 0.6f;

    private static readonly Key[] Buttons =
    [
        Key.PadSouth, Key.PadEast, Key.PadWest, Key.PadNorth, Key.PadLeftShoulder, Key.PadRightShoulder,
        Key.PadStart, Key.PadSelect, Key.PadUp, Key.PadDown, Key.PadLeft, Key.PadRight,
    ];

    /// <summary>Writes the pad into this frame's input; an absent or disconnected pad reads as let go.</summary>
    public static void Apply(IGamepad? pad, InputState state)
    {
        bool on = pad is { IsConnected: true };
        foreach (var button in Buttons) state.SetKey(button, on && pad!.IsDown(button));
        state.SetKey(Key.PadLeftTrigger, on && (pad!.IsDown(Key.PadLeftTrigger) || pad.LeftTrigger >= TriggerPoint));
        state.SetKey(Key.PadRightTrigger, on && (pad!.IsDown(Key.PadRightTrigger) || pad.RightTrigger >= TriggerPoint));
        state.Stick = on ? DeadZone(pad!.LeftStick) : Vector2.Zero;
    }

    /// <summary>Small stick drift reads as centred; beyond the dead zone the value rescales to reach 1.</summary>
    public static Vector2 DeadZone(Vector2 stick)
    {
        float length = stick.Length();
        if (length < StickDeadZone) return Vector2.Zero;
        float scaled = Math.Min(1f, (length - StickDeadZone) / (1f - StickDeadZone));
        return stick / length * scaled;
    }
}
