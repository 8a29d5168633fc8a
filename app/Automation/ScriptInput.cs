using System.Numerics;
using Apnea.Engine;

namespace Apnea.App.Automation;

/// <summary>
/// The world's input while a script runs: the window's devices, if any, with the script's
/// stick and tapped keys laid over them. Without a device the script is the only input, and
/// the script's virtual gamepad is read here; in the window the window's input reads it in
/// place of the real pad.
/// </summary>
public sealed class ScriptInput : IInputSource
{
    private readonly IInputSource? _device;
    private readonly List<Key> _tapped = new();
    private readonly List<Key> _tappedLastFrame = new();
    private readonly List<Key> _held = new();
    private readonly List<Key> _letGo = new();
    private bool _mouseScripted;

    public ScriptInput(IInputSource? device = null)
    {
        _device = device;
        ReadsPad = device is null;
    }

    /// <summary>The gamepad the script's pad lines hold.</summary>
    public VirtualGamepad Pad { get; } = new();

    /// <summary>Whether <see cref="Pad"/> is read here (false when the device reads it itself).</summary>
    public bool ReadsPad { get; set; }

    /// <summary>The stick as the script holds it; null leaves it to the player.</summary>
    public Vector2? Stick { get; set; }

    /// <summary>Presses a key for exactly one frame.</summary>
    public void Tap(Key key) => _tapped.Add(key);

    /// <summary>Holds a key down until <see cref="Release"/>.</summary>
    public void Hold(Key key)
    {
        if (!_held.Contains(key)) _held.Add(key);
    }

    public void Release(Key key)
    {
        if (_held.Remove(key)) _letGo.Add(key);
    }

    /// <summary>The mouse's speed in pixels a second (right and up) with the right button held; null leaves the mouse to the player.</summary>
    public Vector2? MouseLook { get; set; }

    public void Poll(InputState state, float frameSeconds)
    {
        // Let go of last frame's taps first, so a key the player really holds stays held.
        foreach (var key in _tappedLastFrame) state.SetKey(key, false);
        _tappedLastFrame.Clear();

        _device?.Poll(state, frameSeconds);
        if (ReadsPad) GamepadInput.Apply(Pad, state);

        foreach (var key in _letGo) state.SetKey(key, false);
        _letGo.Clear();
        foreach (var key in _held) state.SetKey(key, true);
        foreach (var key in _tapped) state.SetKey(key, true);
        if (MouseLook is { } speed)
        {
            state.LookButtonHeld = true;
            state.MouseDelta = speed * frameSeconds;
            _mouseScripted = true;
        }
        else if (_mouseScripted)
        {
            // A device writes its own mouse every frame; without one the script's move must stop.
            _mouseScripted = false;
            if (_device is null)
            {
                state.LookButtonHeld = false;
                state.MouseDelta = Vector2.Zero;
            }
        }
        _tappedLastFrame.AddRange(_tapped);
        _tapped.Clear();

        if (Stick is { } stick) state.Stick = stick;
        else if (_device is null && !ReadsPad) state.Stick = Vector2.Zero;
    }
}
