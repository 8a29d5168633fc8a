using System.Globalization;
using System.Text;

namespace Apnea.Engine;

/// <summary>
/// Makes a line's text safe to write where a person or a tool reads it: text from outside (a
/// settings key, a path, a script line) could otherwise carry terminal escape codes or start a
/// line of its own that looks like one of ours. Control and direction-changing characters are
/// written as <c>\uXXXX</c>; a newline stays, but what follows it is indented, so every line
/// that starts at the margin is one the game wrote.
/// </summary>
public static class LogText
{
    public const string Continuation = "    ";

    public static string Clean(string text) => Escape(text, indentNewlines: true);

    /// <summary>Escapes control and direction characters but leaves newlines as they are: for text already cleaned line by line.</summary>
    public static string EscapeControls(string text) => Escape(text, indentNewlines: false);

    private static string Escape(string text, bool indentNewlines)
    {
        int first = 0;
        while (first < text.Length && !NeedsEscape(text[first], indentNewlines)) first++;
        if (first == text.Length) return text;

        var clean = new StringBuilder(text.Length + 16);
        clean.Append(text, 0, first);
        for (int i = first; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n') clean.Append('\n').Append(indentNewlines ? Continuation : "");
            else if (NeedsEscape(c, indentNewlines)) clean.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            else clean.Append(c);
        }
        return clean.ToString();
    }

    private static bool NeedsEscape(char c, bool newlineToo) =>
        (char.IsControl(c) && c != '\t' && (newlineToo || c != '\n')) || c is '\u2028' or '\u2029' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069');
}
