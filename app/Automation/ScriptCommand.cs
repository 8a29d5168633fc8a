using Apnea.Engine;

namespace Apnea.App.Automation;

public enum ScriptVerb
{
    Wait,
    Click,
    Press,
    Release,
    Hold,
    Stick,
    Key,
    Watch,
    Screenshot,
    Log,
    Fish,
    Flock,
    Look,
    Pad,
    Mouse,
}

/// <summary>One line of an automation script.</summary>
/// <param name="Line">The line's number in its file, from 1.</param>
/// <param name="Text">The object path, file name, log text or fish species the line names, if any.</param>
/// <param name="Seconds">How long a wait, hold, stick or mouse line lasts, or a key line holds its key (0: one tap).</param>
/// <param name="X">The stick's x, the mouse's move across in pixels, how far ahead a fish or flock is placed in metres, the view's pitch, or how far a pad button or trigger is pressed (0 to 1).</param>
/// <param name="Y">The stick's y, the mouse's move up in pixels, how many fish a flock's species counts, or the view's heading.</param>
/// <param name="Key">The key a key line taps, or the pad button a pad line sets (None: the pad's stick).</param>
public sealed record ScriptCommand(int Line, ScriptVerb Verb, string Text = "", float Seconds = 0f, float X = 0f, float Y = 0f, Key Key = Key.None)
{
    /// <summary>Whether <see cref="Text"/> is the path of an object.</summary>
    public bool NamesObject => Verb is ScriptVerb.Click or ScriptVerb.Press or ScriptVerb.Release or ScriptVerb.Hold or ScriptVerb.Watch;
}
