using System.Numerics;

namespace Apnea.Engine;

/// <summary>A gamepad held by code: tests and scripts press its buttons, push its stick and pull its triggers.</summary>
public sealed class VirtualGamepad : IGamepad
{
    private readonly HashSet<Key> _down = new();
    private Vector2 _stick;
    private float _left, _right;

    public bool IsConnected { get; set; } = true;

    public bool IsDown(Key button) => _down.Contains(button);

    public Vector2 LeftStick
    {
        get => _stick;
        set => _stick = Vector2.Clamp(value, -Vector2.One, Vector2.One);
    }

    public float LeftTrigger
    {
        get => _left;
        set => _left = Math.Clamp(value, 0f, 1f);
    }

    public float RightTrigger
    {
        get => _right;
        set => _right = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Holds or lets go of a button; the triggers are buttons too, pulled all the way or let go.</summary>
    public void Set(Key button, bool down)
    {
        if (!KeyNames.IsGamepad(button)) throw new ArgumentException($"{button} is not a gamepad button.", nameof(button));
        if (button == Key.PadLeftTrigger) LeftTrigger = down ? 1f : 0f;
        else if (button == Key.PadRightTrigger) RightTrigger = down ? 1f : 0f;
        else if (down) _down.Add(button);
        else _down.Remove(button);
    }
}
