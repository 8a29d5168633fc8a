using System.Globalization;

namespace Apnea.Engine;

/// <summary>Numbers as labels show them: in the player's own number format, with group separators.</summary>
public static class Format
{
    /// <summary>A whole number with group separators: 1500 reads "1,500" in English, "1.500" in German.</summary>
    public static string N0(int value) => value.ToString("N0", CultureInfo.CurrentCulture);

    /// <summary>One decimal, rounded, with group separators: 12345.67 reads "12,345.7" in English.</summary>
    public static string N1(float value) => value.ToString("N1", CultureInfo.CurrentCulture);
}
