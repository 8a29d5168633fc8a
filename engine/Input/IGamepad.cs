namespace Apnea.Engine;

/// <summary>
/// One gamepad as the window's input reads it each frame: a real device, or a virtual pad that
/// tests and scripts hold. Raw values: the input applies the dead zone and the trigger point.
/// </summary>
public interface IGamepad
{
    bool IsConnected { get; }

    /// <summary>Whether a button (one of the Pad keys, the triggers aside) is held.</summary>
    bool IsDown(Key button);

    /// <summary>The left stick, −1..1 on each axis, x right and y up, drift and all.</summary>
    System.Numerics.Vector2 LeftStick { get; }

    /// <summary>How far the left and right triggers are pulled, 0 (rest) to 1.</summary>
    float LeftTrigger { get; }

    float RightTrigger { get; }
}
