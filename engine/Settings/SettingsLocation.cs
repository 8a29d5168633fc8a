namespace Apnea.Engine;

/// <summary>
/// Where the game keeps its files. Settings: a folder given on the command line, else
/// <c>APNEA_SETTINGS_DIR</c>, else <c>$XDG_CONFIG_HOME/apnea</c>, else <c>~/.config/apnea</c>.
/// The log: <c>$XDG_STATE_HOME/apnea</c>, else <c>~/.local/state/apnea</c>.
/// The resolvers are pure: the environment comes in as a lookup.
/// </summary>
public static class SettingsLocation
{
    public const string SettingsFolderVariable = "APNEA_SETTINGS_DIR";
    private const string AppFolder = "apnea";

    public static string ResolveSettingsFolder(string? commandLineFolder, Func<string, string?> environment, string homeFolder)
    {
        if (!string.IsNullOrEmpty(commandLineFolder))
        {
            return commandLineFolder;
        }

        string? fromVariable = environment(SettingsFolderVariable);
        if (!string.IsNullOrEmpty(fromVariable))
        {
            return fromVariable;
        }

        return Path.Combine(BaseFolder(environment, "XDG_CONFIG_HOME", homeFolder, ".config"), AppFolder);
    }

    public static string ResolveStateFolder(Func<string, string?> environment, string homeFolder) =>
        Path.Combine(BaseFolder(environment, "XDG_STATE_HOME", homeFolder, Path.Combine(".local", "state")), AppFolder);

    /// <summary>The settings folder for this process's real environment.</summary>
    public static string SettingsFolder(string? commandLineFolder) =>
        ResolveSettingsFolder(commandLineFolder, Environment.GetEnvironmentVariable, HomeFolder());

    /// <summary>The log folder for this process's real environment.</summary>
    public static string StateFolder() => ResolveStateFolder(Environment.GetEnvironmentVariable, HomeFolder());

    private static string HomeFolder() => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    // The base-directory convention: an unset, empty or relative variable is ignored.
    private static string BaseFolder(Func<string, string?> environment, string variable, string homeFolder, string fallback)
    {
        string? value = environment(variable);
        return !string.IsNullOrEmpty(value) && Path.IsPathRooted(value) ? value : Path.Combine(homeFolder, fallback);
    }
}
