using System.Numerics;
using Apnea.Engine;
using Raylib_cs;

namespace Apnea.Backend;

/// <summary>
/// The window's devices as the game's input: the mouse's left button is touch 0 (in pixels
/// from the bottom-left), keys map onto the engine's keys, and gamepad 0 gives the stick
/// (its left stick) and the Pad keys.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    private const int Gamepad = 0;
    private const float StickDeadZone = 0.15f;

    private bool _captured;

    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeyTable();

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

    public void Poll(InputState state, float frameSeconds)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        state.ScreenWidth = width;
        state.ScreenHeight = height;

        foreach (var (key, raylibKey) in Keys) state.SetKey(key, Raylib.IsKeyDown(raylibKey));

        if (state.CursorCaptured != _captured)
        {
            _captured = state.CursorCaptured;
            if (_captured) Raylib.DisableCursor();
            else Raylib.EnableCursor();
        }

        Vector2 mouse = Raylib.GetMousePosition();
        state.SetPointer(ToBottomLeft(mouse, height), Raylib.IsMouseButtonDown(MouseButton.Left));
        state.LookButtonHeld = Raylib.IsMouseButtonDown(MouseButton.Right);
        Vector2 delta = Raylib.GetMouseDelta();
        state.MouseDelta = new Vector2(delta.X, -delta.Y);

        bool pad = Raylib.IsGamepadAvailable(Gamepad);
        foreach (var (key, button) in PadButtons) state.SetKey(key, pad && Raylib.IsGamepadButtonDown(Gamepad, button));
        state.Stick = pad
            ? DeadZone(new Vector2(
                Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX),
                -Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftY)))
            : Vector2.Zero;
    }

    /// <summary>raylib counts pixels from the top-left; the game counts them from the bottom-left.</summary>
    internal static Vector2 ToBottomLeft(Vector2 topLeft, int screenHeight) => new(topLeft.X, screenHeight - topLeft.Y);

    /// <summary>Small stick drift reads as centred; beyond the dead zone the value rescales to reach 1.</summary>
    internal static Vector2 DeadZone(Vector2 stick)
    {
        float length = stick.Length();
        if (length < StickDeadZone) return Vector2.Zero;
        float scaled = Math.Min(1f, (length - StickDeadZone) / (1f - StickDeadZone));
        return stick / length * scaled;
    }

    private static (Key, KeyboardKey)[] BuildKeyTable()
    {
        var table = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Space, KeyboardKey.Space),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        };
        for (int i = 0; i < 26; i++) table.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) table.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) table.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return table.ToArray();
    }
}
