using Apnea.Engine;

namespace Apnea.App.Automation;

/// <summary>
/// Reads a script file with a bound: a script is a few hundred lines, so anything past a
/// megabyte (or an endless device) is refused before it can fill memory. A pipe is read to its
/// end, so <c>--script &lt;(command)</c> works.
/// </summary>
internal static class AutomationFile
{
    public const int MaxScriptBytes = 1024 * 1024;

    /// <exception cref="IOException">The file cannot be read, is too large, or the name is empty.</exception>
    public static string ReadScript(string path) => BoundedFile.ReadAllText(path, MaxScriptBytes, waitForWriter: true);
}
