using System.CommandLine.Parsing;
using System.Globalization;
using Apnea.Engine;

namespace Apnea.App;

/// <summary>
/// How each option's value is read, so a wrong one gets a sentence and exit code 2, never a
/// stack trace: the library's own conversion throws when asked for a value it could not make.
/// A value that is really the next option (a value forgotten) is refused rather than swallowed.
/// </summary>
internal static class OptionValues
{
    public const int MaxPixels = 16384;

    /// <summary>A week: longer than anyone means, short enough that a typo cannot run for ever.</summary>
    public const double MaxExitAfterSeconds = 7 * 24 * 3600;

    public static Func<ArgumentResult, int> Pixels(string option) => r =>
        Number(r, option, $"a number of pixels from 1 to {MaxPixels}", int.MinValue,
            s => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v is >= 1 and <= MaxPixels ? v : null);

    public static Func<ArgumentResult, int?> WholeNumber(string option) => r =>
        Number<int>(r, option, $"a whole number from {int.MinValue} to {int.MaxValue}", null,
            s => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : null);

    public static Func<ArgumentResult, double?> Seconds(string option) => r =>
        Number<double>(r, option, $"a number of seconds from 0 to {MaxExitAfterSeconds.ToString(CultureInfo.InvariantCulture)} (a week)", null,
            s => double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && v is >= 0 and <= MaxExitAfterSeconds ? v : null);

    /// <summary>A file or folder name: not empty, no NUL character, not an option.</summary>
    public static Func<ArgumentResult, string?> PathName(string option, string what) => r =>
    {
        if (Token(r, option) is not { } value) return null;
        if (value.Length == 0) r.AddError($"{option} needs {what}, not an empty name.");
        else if (value.Contains('\0')) r.AddError($"{option}: {what} cannot hold a NUL character.");
        else if (value.StartsWith('-')) r.AddError($"{option} needs {what} before the next option {Shown(value)} (write ./{Shown(value)} for a file of that name).");
        else return value;
        return null;
    };

    private static T Number<T>(ArgumentResult r, string option, string takes, T failed, Func<string, T?> parse) where T : struct =>
        Number(r, option, takes, (T?)failed, parse) ?? failed;

    private static T? Number<T>(ArgumentResult r, string option, string takes, T? failed, Func<string, T?> parse) where T : struct
    {
        if (Token(r, option) is not { } value) return failed;
        if (value.StartsWith("--", StringComparison.Ordinal))
        {
            r.AddError($"{option} needs a value before the next option {Shown(value)}.");
            return failed;
        }
        if (parse(value) is { } parsed) return parsed;
        r.AddError($"{option} takes {takes}, not \"{Shown(value)}\".");
        return failed;
    }

    private static string? Token(ArgumentResult r, string option)
    {
        if (r.Tokens.Count == 1) return r.Tokens[0].Value;
        r.AddError($"{option} needs a value.");
        return null;
    }

    // Text from the command line goes to the terminal: no escape codes through it.
    private static string Shown(string value) => LogText.Clean(value).Replace("\n" + LogText.Continuation, "\\n", StringComparison.Ordinal);
}
