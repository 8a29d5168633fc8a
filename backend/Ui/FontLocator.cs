namespace Apnea.Backend;

/// <summary>
/// The interface's font files, shipped beside the game in <c>fonts/</c> so the text looks the
/// same on every system and needs no font installed.
/// </summary>
internal static class FontLocator
{
    public const string Folder = "fonts";
    public const string RegularFile = "DejaVuSans.ttf", BoldFile = "DejaVuSans-Bold.ttf";

    /// <summary>The shipped face's file, or null when the game's folder lacks it (a damaged install).</summary>
    public static string? Find(bool bold) => Find(AppContext.BaseDirectory, bold);

    public static string? Find(string gameFolder, bool bold)
    {
        string path = Path.Combine(gameFolder, Folder, bold ? BoldFile : RegularFile);
        return File.Exists(path) ? path : null;
    }
}
