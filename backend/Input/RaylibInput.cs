using System.Numerics;
using Apnea.Engine;
using Raylib_cs;

namespace Apnea.Backend;

/// <summary>
/// The window's devices as the game's input: the mouse's left button is touch 0 (in pixels
/// from the bottom-left), keys map onto the engine's keys, and the gamepad (raylib's pad 0,
/// or a virtual one put in its place) gives the stick and the Pad keys.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    private bool _captured;

    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeyTable();

    /// <summary>The pad read each frame; a test or a script puts a <see cref="VirtualGamepad"/> here.</summary>
    public IGamepad Gamepad { get; set; } = new RaylibGamepad();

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
        state.MouseWheel = Raylib.GetMouseWheelMove();

        GamepadInput.Apply(Gamepad, state);
    }

    /// <summary>raylib counts pixels from the top-left; the game counts them from the bottom-left.</summary>
    internal static Vector2 ToBottomLeft(Vector2 topLeft, int screenHeight) => new(topLeft.X, screenHeight - topLeft.Y);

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
