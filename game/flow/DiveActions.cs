using System.Numerics;
using Apnea.Engine;

namespace Apnea.Game;

/// <summary>The controls of a dive a player may put on keys of his own choosing.</summary>
public enum ControlAction
{
    Dive,
    Crawl,
    Fire,
    SwimUp,
    Reel,
    LookUp,
    LookDown,
    LookLeft,
    LookRight,
}

/// <summary>
/// The dive's controls as the key map holds them: each one's default key and thumb button (or
/// look direction), the keys the game keeps for itself, and the pad buttons and second keys.
/// </summary>
public static class DiveActions
{
    public static readonly ControlScheme<ControlAction> Scheme = new(
    [
        new(ControlAction.Dive, Key.Space, ObjectNames.DiveButton),
        new(ControlAction.Crawl, Key.LeftShift, ObjectNames.CrawlButton),
        new(ControlAction.Fire, Key.F, ObjectNames.FireButton),
        new(ControlAction.SwimUp, Key.E, ObjectNames.UpButton),
        new(ControlAction.Reel, Key.Q, "ReelButton"),
        new(ControlAction.LookUp, Key.W, null, Vector2.UnitY),
        new(ControlAction.LookDown, Key.S, null, -Vector2.UnitY),
        new(ControlAction.LookLeft, Key.A, null, -Vector2.UnitX),
        new(ControlAction.LookRight, Key.D, null, Vector2.UnitX),
    ],
    // Closing windows, the thumb buttons, the controls window, the frame rate, full screen, screenshots.
    reserved: [Key.Escape, Key.Tab, Key.F1, Key.F3, Key.F11, Key.F12],
    // The gamepad, then second keys that give way to a control the player puts on them.
    fixedKeys:
    [
        new(Key.PadSouth, ControlAction.Dive, false), new(Key.PadLeftTrigger, ControlAction.Crawl, false),
        new(Key.PadRightTrigger, ControlAction.Fire, false), new(Key.PadNorth, ControlAction.SwimUp, false),
        // After the one shot the trigger finger reels; the right bumper reels too.
        new(Key.PadRightTrigger, ControlAction.Reel, false), new(Key.PadRightShoulder, ControlAction.Reel, false),
        new(Key.PadUp, ControlAction.LookUp, false), new(Key.PadDown, ControlAction.LookDown, false),
        new(Key.PadLeft, ControlAction.LookLeft, false), new(Key.PadRight, ControlAction.LookRight, false),
        new(Key.LeftControl, ControlAction.Crawl, true), new(Key.R, ControlAction.SwimUp, true),
        new(Key.Up, ControlAction.LookUp, true), new(Key.Down, ControlAction.LookDown, true),
        new(Key.Left, ControlAction.LookLeft, true), new(Key.Right, ControlAction.LookRight, true),
    ]);
}
