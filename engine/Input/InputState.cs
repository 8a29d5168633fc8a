using System.Numerics;

namespace Apnea.Engine;

/// <summary>
/// What the player's hands do this frame: touch 0 (the mouse's left button on the desktop),
/// keys down, held and released, a gamepad stick, and the screen's size.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _held = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _heldBefore = new bool[Enum.GetValues<Key>().Length];
    private Touch _touch;
    private bool _hasTouch;
    private bool _pointerDown;
    private Vector2 _lastPointer;

    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    /// <summary>Number of touches on the screen this frame (0 or 1 on the desktop).</summary>
    public int TouchCount => _hasTouch ? 1 : 0;

    public Touch GetTouch(int index) =>
        index == 0 && _hasTouch ? _touch : throw new ArgumentOutOfRangeException(nameof(index), "No such touch this frame.");

    /// <summary>Where the pointer is, pressed or not (pixels from the bottom-left).</summary>
    public Vector2 PointerPosition => _lastPointer;

    /// <summary>A gamepad's or the keyboard's stick, −1..1 on each axis (x right, y up).</summary>
    public Vector2 Stick { get; set; }

    /// <summary>A key that pauses play went down this frame: Escape or the gamepad's start button.</summary>
    public bool PausePressed => GetKeyDown(Key.Escape) || GetKeyDown(Key.PadStart);

    /// <summary>The back key went down this frame: a pause key, or the gamepad's east button, which backs out of windows but does not pause play.</summary>
    public bool BackPressed => PausePressed || GetKeyDown(Key.PadEast);

    public bool GetKey(Key key) => _held[(int)key];
    public bool GetKeyDown(Key key) => _held[(int)key] && !_heldBefore[(int)key];
    public bool GetKeyUp(Key key) => !_held[(int)key] && _heldBefore[(int)key];

    internal void BeginFrame()
    {
        Array.Copy(_held, _heldBefore, _held.Length);
        if (_hasTouch && _touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) _hasTouch = false;
        else if (_hasTouch) _touch = _touch with { Phase = TouchPhase.Stationary, DeltaPosition = Vector2.Zero };
    }

    /// <summary>Sets whether a key is held; the down and up edges follow from the last frame.</summary>
    public void SetKey(Key key, bool held) => _held[(int)key] = held;

    /// <summary>Reports the primary pointer for this frame; the touch phase follows from the last frame.</summary>
    public void SetPointer(Vector2 position, bool down)
    {
        Vector2 delta = position - _lastPointer;
        _lastPointer = position;
        if (down && !_pointerDown)
        {
            _touch = new Touch(0, TouchPhase.Began, position, Vector2.Zero);
            _hasTouch = true;
        }
        else if (down)
        {
            bool moved = delta.LengthSquared() > 0f;
            _touch = new Touch(0, moved ? TouchPhase.Moved : TouchPhase.Stationary, position, delta);
            _hasTouch = true;
        }
        else if (_pointerDown)
        {
            _touch = new Touch(0, TouchPhase.Ended, position, delta);
            _hasTouch = true;
        }
        _pointerDown = down;
    }

    public bool PointerDown => _pointerDown;

    /// <summary>Whether the look button (the mouse's right button) is held; it never touches the interface.</summary>
    public bool LookButtonHeld { get; set; }

    /// <summary>How far the mouse moved this frame in pixels (x right, y up), captured or not.</summary>
    public Vector2 MouseDelta { get; set; }

    /// <summary>Notches the mouse wheel turned this frame: positive away from the player, negative toward him.</summary>
    public float MouseWheel { get; set; }

    /// <summary>
    /// Asked by the game: the cursor is hidden and held in the window, so the mouse turns the
    /// view without a button held. The window's input honours it at its next poll.
    /// </summary>
    public bool CursorCaptured { get; set; }
}
