/*
 * Runs the Windows game under Wine as separate processes and judges it from outside, by exit code,
 * captured output and the files it leaves. The tests share one fixture, so they share one build,
 * one prefix and one temporary folder, in which each test uses file names of its own. A skip
 * reason recorded by the fixture must be checked before anything else of it is used. The last test
 * runs the same script in both builds, and Regions reduces each screenshot to 15 averages that can
 * be compared without matching pixel for pixel.
 */
using System.Diagnostics;
using System.Text.Json;
using Apnea.App;
using Raylib_cs;

namespace Apnea.Tests;

[Collection(GameProcesses.Name)]
public sealed class WindowsBuildUnderWineTests(WindowsBuildUnderWine wine) : IClassFixture<WindowsBuildUnderWine>
{
    /// <summary>
    /// Counts for each run by itself. A run that passes it is killed with its children and comes
    /// back as code -1 with a "still running" message.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);

    [SkippableFact]
    public void StartedWithNoFolderTheWindowsGameKeepsItsFilesInTheAccountsKnownFolders()
    {
        // Comes first because Build and Wine can be null when there is a skip reason, and
        // wine.Game needs Build.
        Skip.If(wine.SkipReason is not null, wine.SkipReason);
        string dump = Path.Combine(wine.Folder, "state.json");

        // No --settings-dir is given and Run strips the folder variables, so the game has to
        // choose its folders itself. The dump path is turned from /tmp/a/state.json into
        // Z:\tmp\a\state.json for it.
        var (code, said) = wine.Run(Limit, wine.Game, "--headless", "--scene", "Game", "--exit-after", "20", "--dump-state", WindowsBuildUnderWine.WindowsPath(dump));

        Assert.True(code == ExitCodes.Ok, said);
        using var json = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal("Game", json.RootElement.GetProperty("scene").GetString());
        Assert.True(File.Exists(wine.AccountFolder("AppData", "Roaming", "Apnea", "settings.json")), said);
        Assert.True(File.Exists(wine.AccountFolder("AppData", "Local", "Apnea", "apnea.log")), said);
        // Written in UTF-8, whatever the console's code page.
        Assert.Contains(@"C:\users\", said);
        Assert.DoesNotContain("No home folder", said);
    }

    [SkippableFact]
    public void ASecondCopyOnTheSameFolderIsTurnedAwayByTheFirstOnesLock()
    {
        Skip.If(wine.SkipReason is not null, wine.SkipReason);
        string folder = WindowsBuildUnderWine.WindowsPath(Path.Combine(wine.Folder, "locked"));
        // Run blocks until its process ends, so the first copy goes to another thread. Its 900
        // against the second copy's 1 keeps it holding the folder meanwhile.
        var first = Task.Run(() => wine.Run(Limit, wine.Game, "--headless", "--scene", "Game", "--exit-after", "900", "--settings-dir", folder));
        // The lock file appears once the first copy holds the folder.
        string lockFile = Path.Combine(wine.Folder, "locked", "apnea.lock");
        // The wait also ends when the first copy finishes, so an early failure does not cost the
        // whole minute; its exit code is checked below.
        SpinWait.SpinUntil(() => File.Exists(lockFile) || first.IsCompleted, TimeSpan.FromMinutes(1));

        var second = wine.Run(Limit, wine.Game, "--headless", "--scene", "Game", "--exit-after", "1", "--settings-dir", folder);

        Assert.True(second.Code == ExitCodes.AlreadyRunning, second.Stderr);
        Assert.Contains("already running", second.Stderr);
        // Blocks until the first copy has ended, and shows that turning the second away did not
        // disturb it.
        var firstRun = first.Result;
        Assert.True(firstRun.Code == ExitCodes.Ok, firstRun.Stderr);
    }

    [SkippableFact]
    public void TheWindowsWindowLooksLikeTheLinuxOneForTheSameScript()
    {
        Skip.If(wine.SkipReason is not null, wine.SkipReason);
        Skip.If(!File.Exists("/usr/bin/xvfb-run"), "xvfb-run is not installed, so no window can be opened for either build.");
        string windowsShot = Path.Combine(wine.Folder, "windows.png"), linuxShot = Path.Combine(wine.Folder, "linux.png");
        string[] run = ["--width", "640", "--height", "360", "--scene", "Game", "--exit-after", "8"];

        // The file is written under its Linux path, but the path inside it is read by the Windows
        // game and so has the Windows form.
        File.WriteAllText(Path.Combine(wine.Folder, "windows.txt"), $"wait 2\nscreenshot {WindowsBuildUnderWine.WindowsPath(windowsShot)}\n");
        var start = new ProcessStartInfo("xvfb-run", [.. VirtualScreen(), wine.Wine!, wine.Game, .. run,
            "--settings-dir", WindowsBuildUnderWine.WindowsPath(Path.Combine(wine.Folder, "window-windows")),
            "--script", WindowsBuildUnderWine.WindowsPath(Path.Combine(wine.Folder, "windows.txt"))])
        { RedirectStandardOutput = true, RedirectStandardError = true };
        // Set by hand because Run starts Wine itself, while here xvfb-run has to be the outer
        // program.
        start.Environment["WINEPREFIX"] = wine.Prefix;
        start.Environment["WINEDEBUG"] = "-all";
        var windows = WindowsBuildUnderWine.Wait(start, Limit);

        File.WriteAllText(Path.Combine(wine.Folder, "linux.txt"), $"wait 2\nscreenshot {linuxShot}\n");
        // Starts only after the Windows run has ended. Its own settings and state folders keep it
        // away from the account's files.
        var linux = WindowsBuildUnderWine.Wait(new ProcessStartInfo("xvfb-run", [.. VirtualScreen(), "dotnet", typeof(Program).Assembly.Location, .. run,
            "--settings-dir", Path.Combine(wine.Folder, "window-linux"), "--script", Path.Combine(wine.Folder, "linux.txt")])
        { RedirectStandardOutput = true, RedirectStandardError = true, Environment = { ["XDG_STATE_HOME"] = Path.Combine(wine.Folder, "linux-state") } }, Limit);

        Assert.True(windows.Code == ExitCodes.Ok, windows.Stderr);
        Assert.True(linux.Code == ExitCodes.Ok, linux.Stderr);
        var (w, l) = (Regions(windowsShot), Regions(linuxShot));
        Assert.Equal(l.Length, w.Length);
        // The same layout: each quarter of the picture (the bar on top, the buttons on the right) within a few per cent.
        for (int i = 0; i < w.Length; i++)
            Assert.True(Math.Abs(w[i] - l[i]) <= 0.04f, $"region {i / 3} channel {i % 3}: Windows {w[i]:0.000}, Linux {l[i]:0.000}");
    }

    // xvfb-run -a picks the lowest free display, and two picking at once can share one: the other
    // window tests pick from 90 up, so these runs take a number far above theirs.
    private static string[] VirtualScreen()
    {
        // Tries 300 to 499 and takes the first number with neither a lock file nor a socket: if
        // .X300-lock exists, 301 is next. First throws if none is free.
        int n = Enumerable.Range(300, 200).First(n => !File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}"));
        return ["-n", n.ToString(System.Globalization.CultureInfo.InvariantCulture), "-s", "-screen 0 1280x720x24"];
    }

    // The mean red, green and blue of the whole picture and of its four quarters, 0 to 1.
    private static unsafe float[] Regions(string png)
    {
        var image = Raylib.LoadImage(png);
        Assert.True(image.Width > 0, $"{png} is no picture");
        try
        {
            // Forces four bytes a pixel, on which the span's length and the index below depend.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            // Five regions of three channels: region 0 is the whole picture, 1 to 4 its quarters,
            // and region r has its channel c at r * 3 + c.
            var sums = new double[15];
            var counts = new int[5];
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                {
                    // Integer division gives 0 or 1 for each half. At 640x360, pixel (500, 100)
                    // gives 1 + 0 + 1 = 2, top right, and (500, 300) gives 1 + 2 + 1 = 4, bottom
                    // right.
                    int quarter = 1 + (y * 2 / image.Height) * 2 + x * 2 / image.Width;
                    foreach (int region in (ReadOnlySpan<int>)[0, quarter])
                    {
                        for (int c = 0; c < 3; c++) sums[region * 3 + c] += pixels[(y * image.Width + x) * 4 + c] / 255.0;
                        counts[region]++;
                    }
                }
            return [.. sums.Select((s, i) => (float)(s / counts[i / 3]))];
        }
        finally
        {
            // The pixels lie in native memory that the garbage collector does not free, so this
            // runs even when a step above throws.
            Raylib.UnloadImage(image);
        }
    }
}
