using System.Diagnostics;

namespace Apnea.Tests;

/// <summary>
/// The self-contained Windows game, run under Wine in a fresh prefix of its own. The build is
/// the one <c>APNEA_WINDOWS_BUILD</c> names (tools/wine-check.sh sets it), else one published here.
/// </summary>
public sealed class WindowsBuildUnderWine : IDisposable
{
    public WindowsBuildUnderWine()
    {
        Wine = FindOnPath("wine");
        if (Wine is null)
        {
            SkipReason = "Wine is not installed, so the Windows build cannot be run here (apt-get install wine64, then tools/wine-check.sh).";
            return;
        }
        Folder = Directory.CreateTempSubdirectory("apnea-wine-").FullName;
        Prefix = Path.Combine(Folder, "prefix");
        Build = Environment.GetEnvironmentVariable("APNEA_WINDOWS_BUILD") is { Length: > 0 } given ? given : Publish(Path.Combine(Folder, "build"));
        if (Build is null) return;
        var boot = Run(TimeSpan.FromMinutes(3), "wineboot", "-i");
        if (boot.Code != 0) SkipReason = $"Wine could not make its prefix (wineboot exit {boot.Code}).";
    }

    public string? SkipReason { get; private set; }
    public string? Wine { get; }
    public string Folder { get; } = "";
    public string Prefix { get; } = "";
    public string? Build { get; }

    /// <summary>A folder of the account inside the prefix, as Windows names it under the user's profile.</summary>
    public string AccountFolder(params string[] parts) =>
        Path.Combine([Prefix, "drive_c", "users", Environment.UserName, .. parts]);

    /// <summary>A path in this machine's file system as the Windows game names it.</summary>
    public static string WindowsPath(string path) => "Z:" + path.Replace('/', '\\');

    /// <summary>Runs the Windows game (or, with <paramref name="program"/>, another Windows program) and waits for it.</summary>
    public (int Code, string Stderr) Run(TimeSpan limit, string program, params string[] args)
    {
        var start = new ProcessStartInfo(Wine!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(program);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        start.Environment["WINEPREFIX"] = Prefix;
        start.Environment["WINEDEBUG"] = "-all";
        // No variable of the Linux desktop may lead the Windows game to its folders.
        start.Environment.Remove("APNEA_SETTINGS_DIR");
        start.Environment.Remove("XDG_CONFIG_HOME");
        start.Environment.Remove("XDG_STATE_HOME");
        return Wait(start, limit);
    }

    public string Game => Path.Combine(Build!, "Apnea.exe");

    public static (int Code, string Stderr) Wait(ProcessStartInfo start, TimeSpan limit)
    {
        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            return (-1, $"still running after {limit.TotalSeconds} s\n{stderr.Result}");
        }
        return (process.ExitCode, stderr.Result + stdout.Result);
    }

    private string? Publish(string output)
    {
        string? repo = AppContext.BaseDirectory;
        while (repo is not null && !File.Exists(Path.Combine(repo, "Apnea.slnx"))) repo = Path.GetDirectoryName(repo);
        if (repo is null)
        {
            SkipReason = "The repository is not above the test build, so no Windows build can be published (set APNEA_WINDOWS_BUILD).";
            return null;
        }
        var start = new ProcessStartInfo("dotnet", ["publish", Path.Combine(repo, "app", "Apnea.csproj"), "-c", "Release", "-r", "win-x64", "--self-contained", "-o", output, "--nologo"])
        { RedirectStandardOutput = true, RedirectStandardError = true };
        var (code, said) = Wait(start, TimeSpan.FromMinutes(5));
        if (code == 0) return output;
        SkipReason = $"The Windows build could not be published here (exit {code}): {said[^Math.Min(said.Length, 400)..]}";
        return null;
    }

    internal static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => Path.Combine(folder, name)).FirstOrDefault(File.Exists);

    public void Dispose()
    {
        if (Folder.Length > 0)
        {
            // The prefix's server lingers a few seconds after the last program; end it before the folder goes.
            if (Wine is not null && FindOnPath("wineserver") is { } server)
            {
                var stop = new ProcessStartInfo(server, ["-k"]) { RedirectStandardOutput = true, RedirectStandardError = true };
                stop.Environment["WINEPREFIX"] = Prefix;
                Wait(stop, TimeSpan.FromSeconds(30));
            }
            try { Directory.Delete(Folder, recursive: true); }
            catch (IOException) { }
        }
    }
}

/// <summary>
/// Tests that start the game as its own process under a virtual screen run one after another:
/// Wine's runs beside another test's xvfb-run made that one's clean-up fail.
/// </summary>
[CollectionDefinition(Name)]
public sealed class GameProcesses
{
    public const string Name = "Game processes";
}
