using System.Numerics;
using Apnea.Engine;
using Raylib_cs;

namespace Apnea.Backend;

/// <summary>
/// The window's devices as the game's input: the mouse's left button is touch 0 (in pixels
/// from the bottom-left), keys map onto the engine's keys, and the gamepad (raylib's pad 0,
/// or a virtual one put in its place) gives the stick and the Pad keys. A key pressed and
/// released between two frames still counts as down for one frame, and the Enter of Alt+Enter
/// belongs to the window, not to the game.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    private const int KeyCodes = 512;

    private bool _captured;
    private Vector2 _releaseAt;
    private bool _restorePending;
    // Keys that went down since the last frame, from the library's queue of presses.
    private readonly bool[] _pressed = new bool[KeyCodes];
    private bool _enterTakenByWindow;

    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeyTable();

    /// <summary>The pad read each frame; a test or a script puts a <see cref="VirtualGamepad"/> here.</summary>
    public IGamepad Gamepad { get; set; } = new RaylibGamepad();

    public void Poll(InputState state, float frameSeconds)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        state.ScreenWidth = width;
        state.ScreenHeight = height;

        foreach (var (key, raylibKey) in Keys) state.SetKey(key, IsDown(raylibKey));
        if (Raylib.IsKeyUp(KeyboardKey.Enter) && !_pressed[(int)KeyboardKey.Enter]) _enterTakenByWindow = false;
        else if (AltHeld && WasPressed(KeyboardKey.Enter)) _enterTakenByWindow = true;
        if (_enterTakenByWindow) state.SetKey(Key.Enter, false);

        if (state.CursorCaptured != _captured)
        {
            _captured = state.CursorCaptured;
            // Captured, the library moves the hidden cursor to the middle; it comes back where it was.
            if (_captured)
            {
                _releaseAt = Raylib.GetMousePosition();
                Raylib.DisableCursor();
            }
            else
            {
                Raylib.EnableCursor();
                _restorePending = true;
            }
        }
        else if (_restorePending)
        {
            // A frame later, once the library's own move to the middle has come back from the server.
            _restorePending = false;
            Raylib.SetMousePosition((int)_releaseAt.X, (int)_releaseAt.Y);
        }

        Vector2 mouse = Raylib.GetMousePosition();
        state.SetPointer(ToBottomLeft(mouse, height), Raylib.IsMouseButtonDown(MouseButton.Left));
        state.LookButtonHeld = Raylib.IsMouseButtonDown(MouseButton.Right);
        Vector2 delta = Raylib.GetMouseDelta();
        state.MouseDelta = new Vector2(delta.X, -delta.Y);
        state.MouseWheel = Raylib.GetMouseWheelMove();

        GamepadInput.Apply(Gamepad, state);
    }

    /// <summary>Takes the presses the library queued since the last frame; call once a frame, before anything reads keys.</summary>
    internal void TakeKeyPresses()
    {
        Array.Clear(_pressed);
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if (code is > 0 and < KeyCodes) _pressed[code] = true;
    }

    /// <summary>Whether the key went down since the last frame, even if it is up again already.</summary>
    internal bool WasPressed(KeyboardKey key) => _pressed[(int)key];

    internal static bool AltHeld => Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);

    // The library is told F12 is always held (so its own capture never fires): only its presses tell.
    private bool IsDown(KeyboardKey key) =>
        key == KeyboardKey.F12 ? _pressed[(int)key] : Raylib.IsKeyDown(key) || _pressed[(int)key];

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
