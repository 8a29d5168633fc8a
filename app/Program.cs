/*
 * Turns a command line into a process exit code. Main prepares the console and hands over to Run,
 * which parses the arguments and stops with the usage code if any are wrong. Otherwise Run gives
 * the root command an action and invokes it. That action paints an icon, or checks the settings
 * folder and the dump path before it passes control to GameLauncher.
 */
using System.CommandLine;
using Apnea.Engine;

namespace Apnea.App;

public static class Program
{
    public static int Main(string[] args)
    {
        // Must come before Console.Out and Console.Error are read: it may replace both writers,
        // and Run would otherwise be given the old ones.
        ConsoleEncoding.UseUtf8();
        return Run(args, Console.Out, Console.Error);
    }

    /// <summary>Runs the game as its process would, writing to the given outputs; returns the exit code.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        // Reassigning the parameter means the action below, the launcher and the library's own
        // error output all write through the escaping wrapper.
        stderr = new TerminalSafeWriter(stderr);
        var commandLine = new AppCommandLine();
        var parsed = commandLine.Root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            foreach (var error in parsed.Errors) stderr.WriteLine(error.Message);
            stderr.WriteLine("Run with --help to see the options.");
            return ExitCodes.CannotStart;
        }

        commandLine.Root.SetAction(result =>
        {
            var options = commandLine.Read(result);
            if (options.IconPath is { } iconPath) return WriteIcon(iconPath, stderr);
            // Checked before anything is made, so progress never lands wherever the game was started.
            if (SettingsLocation.SettingsFolderProblem(options.SettingsFolder) is { } noFolder)
            {
                stderr.WriteLine(noFolder);
                return ExitCodes.CannotStart;
            }
            string folder = SettingsLocation.SettingsFolder(options.SettingsFolder);
            if (options.DumpStatePath is { } dump && SettingsLocation.LiesIn(dump, folder))
            {
                stderr.WriteLine($"--dump-state names a file in the settings folder {LogText.Clean(folder)}, where it could replace your progress; name a file outside it.");
                return ExitCodes.CannotStart;
            }
            return GameLauncher.Run(options, stderr);
        });
        // With the library's handler off, an exception from the action reaches Run's caller
        // instead of becoming a message and exit code here.
        return parsed.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr, EnableDefaultExceptionHandler = false });
    }

    // The sizes the Windows shell asks an executable's icon for.
    private static readonly int[] IconSizes = [16, 32, 48, 256];

    /// <summary>
    /// The ending picks the format in any letter case, so "A.PNG" gives a PNG. Another ending
    /// returns 2 with nothing written; a failed write returns 1.
    /// </summary>
    private static int WriteIcon(string path, TextWriter stderr)
    {
        string? problem;
        if (path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            problem = Apnea.Backend.PngFile.Write(Apnea.Content.GameIcon.Paint(), path);
        else if (path.EndsWith(".ico", StringComparison.OrdinalIgnoreCase))
            problem = Apnea.Backend.IcoFile.Write([.. IconSizes.Select(size => Apnea.Content.GameIcon.Paint(size))], path);
        else
        {
            stderr.WriteLine($"--write-icon writes a PNG or an ICO file; give it a name ending in .png or .ico, not \"{path}\".");
            return ExitCodes.CannotStart;
        }
        if (problem is null) return ExitCodes.Ok;
        stderr.WriteLine($"The icon could not be written to \"{path}\": {problem}.");
        return ExitCodes.Failed;
    }
}
