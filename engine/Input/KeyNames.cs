namespace Apnea.Engine;

/// <summary>Keys by name: the stored and scripted name (the enum's), and the short one a key cap shows.</summary>
public static class KeyNames
{
    /// <summary>Every key there is, for a screen that waits for whichever the player presses.</summary>
    public static readonly Key[] All = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    /// <summary>
    /// A key from its name, any case. Only a plain name is taken: a number or a list such as
    /// "A, B" would parse as an enum value all the same, and could name another key.
    /// </summary>
    public static bool TryParse(string? name, out Key key)
    {
        key = Key.None;
        return !string.IsNullOrEmpty(name) && name.Length <= 32 && char.IsLetter(name[0]) && name.All(char.IsAsciiLetterOrDigit)
            && Enum.TryParse(name, ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key);
    }

    public static bool IsGamepad(Key key) => key >= Key.PadSouth;

    /// <summary>What a key cap or a help line calls the key.</summary>
    public static string Display(Key key) => key switch
    {
        Key.LeftShift => "Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.Escape => "Esc",
        Key.Up => "\u2191",
        Key.Down => "\u2193",
        Key.Left => "\u2190",
        Key.Right => "\u2192",
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        _ => key.ToString(),
    };
}
