namespace Apnea.App.Automation;

/// <summary>A script that cannot be run as written; the message says where and why, like a compiler's.</summary>
public sealed class ScriptException(string message) : Exception(message);
