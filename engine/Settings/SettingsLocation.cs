using System.Runtime.InteropServices;

namespace Apnea.Engine;

/// <summary>
/// Where the game keeps its files. Settings: a folder given on the command line, else
/// <c>APNEA_SETTINGS_DIR</c>, else <c>$XDG_CONFIG_HOME/apnea</c>, else <c>~/.config/apnea</c>.
/// The log: <c>$XDG_STATE_HOME/apnea</c>, else <c>~/.local/state/apnea</c>. The home folder is
/// <c>HOME</c> when that names an existing folder by an absolute path, else the account's own;
/// with neither there is no home, and nothing falls back to the folder the game was started in.
/// The resolvers are pure: the environment comes in as a lookup. Windows has neither HOME nor
/// XDG: there the folders are the account's known folders (<see cref="KnownFolders"/>).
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
        SettingsFolderOrNull(commandLineFolder) is { } folder
            ? FolderProblem(folder)
            : OperatingSystem.IsWindows()
                ? "Windows names no application data folder for this account, so there is no place to keep your progress; name one with --settings-dir DIR or APNEA_SETTINGS_DIR."
                : "No home folder is known (HOME is unset, empty, relative or missing), so there is no place to keep your progress; name one with --settings-dir DIR or APNEA_SETTINGS_DIR.";

    /// <summary>
    /// Why a folder could never hold the settings: a name the system refuses as too long, or a
    /// file (a device, a regular file) where it or a folder above it should be. A folder that
    /// is only not writable is no such problem: the game runs, and says it cannot save.
    /// </summary>
    public static string? FolderProblem(string folder)
    {
        const string Remedy = "name another with --settings-dir DIR or APNEA_SETTINGS_DIR.";
        string shown = Shorten(folder);
        if (System.Text.Encoding.UTF8.GetByteCount(folder) >= MaxPathBytes
            || folder.Split(Path.DirectorySeparatorChar).Any(part => System.Text.Encoding.UTF8.GetByteCount(part) > MaxNameBytes))
            return $"The settings folder {shown} has a name longer than the system allows ({folder.Length} characters); {Remedy}";
        for (string? path = Path.GetFullPath(folder); !string.IsNullOrEmpty(path); path = Path.GetDirectoryName(path))
        {
            if (Directory.Exists(path)) return null;
            if (File.Exists(path))
                return path == Path.GetFullPath(folder)
                    ? $"The settings folder {shown} is a file, not a folder; {Remedy}"
                    : $"The settings folder {shown} cannot be made: {Shorten(path)} is a file, not a folder; {Remedy}";
        }
        return null;
    }

    /// <summary>The settings folder for this process's real environment (see <see cref="SettingsFolderProblem"/> first).</summary>
    public static string SettingsFolder(string? commandLineFolder) =>
        SettingsFolderOrNull(commandLineFolder) ?? throw new InvalidOperationException(SettingsFolderProblem(commandLineFolder));

    /// <summary>The log folder for this process's real environment; empty when there is none (the log file then stays off).</summary>
    public static string StateFolder() => (OperatingSystem.IsWindows()
        ? KnownFolders.ForThisAccount().ResolveStateFolder()
        : ResolveStateFolder(Environment.GetEnvironmentVariable, HomeFolder())) ?? "";

    private static string? SettingsFolderOrNull(string? commandLineFolder) => OperatingSystem.IsWindows()
        ? KnownFolders.ForThisAccount().ResolveSettingsFolder(commandLineFolder, Environment.GetEnvironmentVariable)
        : ResolveSettingsFolder(commandLineFolder, Environment.GetEnvironmentVariable, HomeFolder());

    private static string? HomeFolder() => ResolveHomeFolder(Environment.GetEnvironmentVariable("HOME"), AccountHome(), Directory.Exists);

    /// <summary>Whether <paramref name="path"/> names a file directly in <paramref name="folder"/>, by whatever name either is given.</summary>
    public static bool LiesIn(string path, string folder)
    {
        string? parent = Path.GetDirectoryName(Path.GetFullPath(path));
        if (parent is null) return false;
        // Windows names files without regard to case, and its runtime tells no file's identity.
        var naming = OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        if (string.Equals(parent, Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)), naming)) return true;
        return PosixFile.IdentityOf(parent) is { } identity && identity == PosixFile.IdentityOf(folder);
    }

    // The system's bounds on a path and on one name in it (PATH_MAX and NAME_MAX on Linux).
    private const int MaxPathBytes = 4096;
    private const int MaxNameBytes = 255;

    // A name from outside may be huge; the message keeps its start.
    private static string Shorten(string path) => LogText.Clean(path.Length <= 120 ? path : path[..117] + "...");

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
