/*
 * Answers each query by asking raylib afresh, keeping no state between calls: buttons go through a
 * lookup table, while sticks and triggers are read as axes and converted to the engine's ranges.
 */
using System.Numerics;
using Apnea.Engine;
using Raylib_cs;

namespace Apnea.Backend;

/// <summary>Raylib's gamepad 0 as the window's pad.</summary>
public sealed class RaylibGamepad : IGamepad
{
    private const int Gamepad = 0;

    /// <summary>
    /// In raylib's names Trigger1 is the shoulder button and Trigger2 the trigger below it, so the
    /// triggers can be read both as keys here and as analog pulls.
    /// </summary>
    private static readonly (Key Key, GamepadButton Button)[] PadButtons =
    [
        (Key.PadSouth, GamepadButton.RightFaceDown),
        (Key.PadEast, GamepadButton.RightFaceRight),
        (Key.PadWest, GamepadButton.RightFaceLeft),
        (Key.PadNorth, GamepadButton.RightFaceUp),
        (Key.PadLeftShoulder, GamepadButton.LeftTrigger1),
        (Key.PadRightShoulder, GamepadButton.RightTrigger1),
        (Key.PadLeftTrigger, GamepadButton.LeftTrigger2),
        (Key.PadRightTrigger, GamepadButton.RightTrigger2),
        (Key.PadStart, GamepadButton.MiddleRight),
        (Key.PadSelect, GamepadButton.MiddleLeft),
        (Key.PadUp, GamepadButton.LeftFaceUp),
        (Key.PadDown, GamepadButton.LeftFaceDown),
        (Key.PadLeft, GamepadButton.LeftFaceLeft),
        (Key.PadRight, GamepadButton.LeftFaceRight),
    ];

    public bool IsConnected => Raylib.IsGamepadAvailable(Gamepad);

    /// <summary>
    /// Scans the table for the key's raylib button; a key without a row, such as a keyboard key,
    /// reads as not down.
    /// </summary>
    public bool IsDown(Key button)
    {
        foreach (var (key, raylib) in PadButtons)
            if (key == button) return Raylib.IsGamepadButtonDown(Gamepad, raylib);
        return false;
    }

    // raylib's y axis points down.
    public Vector2 LeftStick => new(
        Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX),
        -Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftY));

    // raylib reads a trigger from −1 at rest to 1 pulled.
    public float LeftTrigger => Pull(GamepadAxis.LeftTrigger);

    public float RightTrigger => Pull(GamepadAxis.RightTrigger);

    /// <summary>
    /// Maps −1..1 onto 0..1: −1 gives 0, 0 gives 0.5 and 1 gives 1; the clamp holds readings
    /// slightly outside that range.
    /// </summary>
    private static float Pull(GamepadAxis axis) => Math.Clamp((Raylib.GetGamepadAxisMovement(Gamepad, axis) + 1f) / 2f, 0f, 1f);
}
