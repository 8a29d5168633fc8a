namespace Apnea.App;

/// <summary>What the game's process returns.</summary>
public static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>The game stopped on an error of its own, or could not write what it was asked to (the state dump).</summary>
    public const int Failed = 1;

    /// <summary>It could not start as asked: a wrong option, a malformed script, no display, no suitable graphics.</summary>
    public const int CannotStart = 2;

    /// <summary>Another copy is running with the same settings folder.</summary>
    public const int AlreadyRunning = 3;

    /// <summary>The run went to its end, but a line of its script failed (a missing or hidden object, a control that did not answer).</summary>
    public const int ScriptFailed = 4;
}
