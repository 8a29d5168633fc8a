using System.Globalization;

namespace Apnea.Proof;

/// <summary>A proof's figures: each printed as it is measured, each with the bound it must keep.</summary>
internal sealed class Figures(string title)
{
    private readonly List<string> _missed = [];

    /// <summary>Prints a figure; <paramref name="kept"/> false marks it missed.</summary>
    public void Report(string name, object value, bool kept, string bound = "")
    {
        string shown = value is IFormattable f ? f.ToString(null, CultureInfo.InvariantCulture) : value.ToString() ?? "";
        Console.WriteLine($"  {name,-44} {shown,14}  {(bound.Length == 0 ? "" : (kept ? "ok   " : "MISSED") + " " + bound)}");
        if (!kept) _missed.Add(name);
    }

    public void Note(string text) => Console.WriteLine("  " + text);

    /// <summary>Prints the verdict; 0 when every figure was kept, 1 when one was missed.</summary>
    public int Verdict()
    {
        Console.WriteLine(_missed.Count == 0
            ? $"{title}: every figure kept."
            : $"{title}: missed {string.Join(", ", _missed)}.");
        return _missed.Count == 0 ? 0 : 1;
    }
}
