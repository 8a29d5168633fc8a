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
}

/// <summary>One line of an automation script.</summary>
/// <param name="Line">The line's number in its file, from 1.</param>
/// <param name="Text">The object path, file name or log text the line names, if any.</param>
public sealed record ScriptCommand(int Line, ScriptVerb Verb, string Text = "", float Seconds = 0f, float X = 0f, float Y = 0f, Key Key = Key.None)
{
    /// <summary>Whether <see cref="Text"/> is the path of an object.</summary>
    public bool NamesObject => Verb is ScriptVerb.Click or ScriptVerb.Press or ScriptVerb.Release or ScriptVerb.Hold or ScriptVerb.Watch;
}
