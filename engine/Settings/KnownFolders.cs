namespace Apnea.Engine;

/// <summary>
/// The account's folders as the system names them (on Windows its known-folder API, which
/// <see cref="Environment.GetFolderPath(Environment.SpecialFolder, Environment.SpecialFolderOption)"/>
/// asks): the roaming application data, the local one, the pictures and the profile. Windows
/// keeps no HOME or XDG variables, so there the game's folders come from these. The resolvers
/// are pure: the folders come in as this record. A folder the system does not know, or names by
/// a relative path, is null.
/// </summary>
public sealed record KnownFolders(string? RoamingData, string? LocalData, string? Pictures, string? Profile)
{
    /// <summary>The game's folder name under the Windows data folders.</summary>
    public const string AppFolder = "Apnea";

    /// <summary>This account's folders, read from the system.</summary>
    public static KnownFolders ForThisAccount() => new(
        Known(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify),
        Known(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
        Known(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.None),
        Known(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.None));

    /// <summary>
    /// The Windows settings folder (which also holds the progress): a folder given on the command
    /// line, else <c>APNEA_SETTINGS_DIR</c>, else <c>Apnea</c> under the roaming data, so it
    /// follows the player between machines; null when there is none of these.
    /// </summary>
    public string? ResolveSettingsFolder(string? commandLineFolder, Func<string, string?> environment)
    {
        if (!string.IsNullOrEmpty(commandLineFolder)) return commandLineFolder;
        string? fromVariable = environment(SettingsLocation.SettingsFolderVariable);
        if (!string.IsNullOrEmpty(fromVariable)) return fromVariable;
        return RoamingData is null ? null : Path.Combine(RoamingData, AppFolder);
    }

    /// <summary>The Windows log folder: <c>Apnea</c> under the local data (a log is of this machine only), or null.</summary>
    public string? ResolveStateFolder() => LocalData is null ? null : Path.Combine(LocalData, AppFolder);

    /// <summary>Where screenshots go on every system: the pictures folder, else Pictures in the profile, with a folder for the game.</summary>
    public string? ResolveScreenshotFolder()
    {
        string? pictures = Pictures ?? (Profile is null ? null : Path.Combine(Profile, "Pictures"));
        return pictures is null ? null : Path.Combine(pictures, AppFolder);
    }

    // The data folders are made when missing; a pictures folder the player removed is not brought back.
    private static string? Known(Environment.SpecialFolder folder, Environment.SpecialFolderOption option)
    {
        string path = Environment.GetFolderPath(folder, option);
        return !string.IsNullOrEmpty(path) && Path.IsPathFullyQualified(path) ? path : null;
    }
}
