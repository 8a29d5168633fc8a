using System.Text;
using Apnea.Engine;

namespace Apnea.App;

/// <summary>
/// Standard error as the game writes it: messages quote paths and script lines from outside,
/// and those must not carry escape codes to the player's terminal.
/// </summary>
internal sealed class TerminalSafeWriter(TextWriter inner) : TextWriter
{
    public override Encoding Encoding => inner.Encoding;

    public override void Write(char value) => inner.Write(LogText.EscapeControls(value.ToString()));

    public override void Write(string? value)
    {
        if (value is not null) inner.Write(LogText.EscapeControls(value));
    }

    public override void Write(char[] buffer, int index, int count) => Write(new string(buffer, index, count));

    public override void WriteLine(string? value)
    {
        Write(value);
        inner.WriteLine();
    }

    public override void Flush() => inner.Flush();
}
