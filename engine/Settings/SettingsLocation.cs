using System.Runtime.InteropServices;

namespace Apnea.Engine;

/// <summary>
/// Where the game keeps its files. Settings: a folder given on the command line, else
/// <c>APNEA_SETTINGS_DIR</c>, else <c>$XDG_CONFIG_HOME/apnea</c>, else <c>~/.config/apnea</c>.
/// The log: <c>$XDG_STATE_HOME/apnea</c>, else <c>~/.local/state/apnea</c>. The home folder is
/// <c>HOME</c> when that names an existing folder by an absolute path, else the account's own;
/// with neither there is no home, and nothing falls back to the folder the game was started in.
/// The resolvers are pure: the environment comes in as a lookup.
/// </summary>
public static partial class SettingsLocation
{
    public const string SettingsFolderVariable = "APNEA_SETTINGS_DIR";
    private const string AppFolder = "apnea";

    /// <summary>The settings folder, or null when it would lie under a home folder there is none of.</summary>
    public static string? ResolveSettingsFolder(string? commandLineFolder, Func<string, string?> environment, string? homeFolder)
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

        return BaseFolder(environment, "XDG_CONFIG_HOME", homeFolder, ".config") is { } config ? Path.Combine(config, AppFolder) : null;
    }

    /// <summary>The log folder, or null when it would lie under a home folder there is none of.</summary>
    public static string? ResolveStateFolder(Func<string, string?> environment, string? homeFolder) =>
        BaseFolder(environment, "XDG_STATE_HOME", homeFolder, Path.Combine(".local", "state")) is { } state ? Path.Combine(state, AppFolder) : null;

    /// <summary>The first usable home: an absolute path to a folder that exists.</summary>
    public static string? ResolveHomeFolder(string? homeVariable, string? accountHome, Func<string, bool> folderExists)
    {
        foreach (string? candidate in new[] { homeVariable, accountHome })
        {
            if (!string.IsNullOrEmpty(candidate) && Path.IsPathRooted(candidate) && folderExists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>Why no settings folder can be chosen for this process, or null when one can.</summary>
    public static string? SettingsFolderProblem(string? commandLineFolder) =>
        ResolveSettingsFolder(commandLineFolder, Environment.GetEnvironmentVariable, HomeFolder()) is null
            ? "No home folder is known (HOME is unset, empty, relative or missing), so there is no place to keep your progress; name one with --settings-dir DIR or APNEA_SETTINGS_DIR."
            : null;

    /// <summary>The settings folder for this process's real environment (see <see cref="SettingsFolderProblem"/> first).</summary>
    public static string SettingsFolder(string? commandLineFolder) =>
        ResolveSettingsFolder(commandLineFolder, Environment.GetEnvironmentVariable, HomeFolder())
        ?? throw new InvalidOperationException(SettingsFolderProblem(commandLineFolder));

    /// <summary>The log folder for this process's real environment; empty when there is none (the log file then stays off).</summary>
    public static string StateFolder() => ResolveStateFolder(Environment.GetEnvironmentVariable, HomeFolder()) ?? "";

    private static string? HomeFolder() => ResolveHomeFolder(Environment.GetEnvironmentVariable("HOME"), AccountHome(), Directory.Exists);

    // The base-directory convention: an unset, empty or relative variable is ignored.
    private static string? BaseFolder(Func<string, string?> environment, string variable, string? homeFolder, string fallback)
    {
        string? value = environment(variable);
        if (!string.IsNullOrEmpty(value) && Path.IsPathRooted(value))
        {
            return value;
        }

        return homeFolder is null ? null : Path.Combine(homeFolder, fallback);
    }

    /// <summary>The home folder in the account's entry, read from the system rather than the environment.</summary>
    internal static string? AccountHome()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        nint entry = getpwuid(getuid());
        // struct passwd: name, password, uid and gid (4 bytes each), gecos, then the home folder.
        return entry == 0 ? null : Marshal.PtrToStringUTF8(Marshal.ReadIntPtr(entry, 2 * IntPtr.Size + 8 + IntPtr.Size));
    }

    [LibraryImport("libc")]
    private static partial uint getuid();

    [LibraryImport("libc")]
    private static partial nint getpwuid(uint uid);
}
