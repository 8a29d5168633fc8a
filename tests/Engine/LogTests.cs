/*
 * Checks the log from the fan-out to its sinks down to the files on disk. Some tests write through
 * a log with several sinks attached, others drive the rotating file sink directly and then read
 * back what it left in a temporary folder. Failures are provoked with real file system obstacles,
 * and the sink is expected to switch itself off and report to the writer it was given instead of
 * throwing.
 */
using System.Text.RegularExpressions;
using Apnea.Engine;

namespace Apnea.Tests;

public sealed class LogTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and disposes it afterwards, so no
    /// test sees another's log files.
    /// </summary>
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void EverySinkGetsEveryLineWithItsLevel()
    {
        var log = new Log();
        var memory = new MemoryLogSink();
        var stderr = new StringWriter();
        log.AddSink(memory);
        log.AddSink(new StandardErrorSink(stderr));

        log.Info("Game Started");
        log.Error("No audio device; the game runs silent.");

        Assert.Equal([new LogLine(LogLevel.Info, "Game Started"), new LogLine(LogLevel.Error, "No audio device; the game runs silent.")], memory.Lines);
        // The sink's line ending may depend on the platform, so it is normalised before comparing.
        Assert.Equal("[info] Game Started\n[error] No audio device; the game runs silent.\n", stderr.ToString().ReplaceLineEndings("\n"));
    }

    [Fact]
    public void TheLogFileRotatesBeforeItPassesItsBoundAndKeepsTheNewestFiles()
    {
        // A two-digit line takes 39 bytes with a one-byte line ending: 23 for the time, 7 for the
        // level and its space, 8 for the space and text, 1 for the ending. Seven fit in 300 and an
        // eighth would make 312, so 40 lines need six files and the oldest must be dropped.
        const int bound = 300;
        using (var sink = new RotatingFileSink(_temp.Path, maxBytes: bound, keptFiles: 2, failureWriter: TextWriter.Null))
        {
            for (int i = 0; i < 40; i++)
            {
                sink.Write(LogLevel.Info, $"line {i}");
            }
        }

        string log = _temp.File(RotatingFileSink.FileName);
        // Oldest file first, so that joining their lines gives the order in which they were
        // written.
        string[] files = [log + ".2", log + ".1", log];
        Assert.All(files, file => Assert.InRange(new FileInfo(file).Length, 1, bound));
        Assert.False(File.Exists(log + ".3"));

        string[] lines = files.SelectMany(File.ReadAllLines).ToArray();
        Assert.All(lines, line => Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[info\] line \d+$", line));
        int[] numbers = lines.Select(line => int.Parse(Regex.Match(line, @"\d+$").Value)).ToArray();
        // The surviving numbers must be an unbroken run ending at 39: only the oldest lines may
        // go, and none may be lost at a rotation.
        Assert.Equal(Enumerable.Range(40 - numbers.Length, numbers.Length), numbers);
    }

    [Fact]
    public void ALogFileThatCannotBeWrittenTurnsOffWithOneLineOnStandardError()
    {
        // A plain file stands where the log folder's parent should be, so the folder cannot be
        // created.
        File.WriteAllText(_temp.File("blocker"), "");
        var stderr = new StringWriter();

        using var sink = new RotatingFileSink(Path.Combine(_temp.File("blocker"), "apnea"), failureWriter: stderr);
        sink.Write(LogLevel.Error, "first");
        sink.Write(LogLevel.Info, "second");

        Assert.False(sink.IsWriting);
        // Two writes follow the failure, yet the complaint must appear only once.
        string line = Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(sink.Path, line);
    }

    [Fact]
    public void TextFromOutsideCannotForgeALineOrReachTheTerminal()
    {
        var log = new Log();
        var stderr = new StringWriter();
        log.AddSink(new StandardErrorSink(stderr));
        using (var file = new RotatingFileSink(_temp.Path, failureWriter: TextWriter.Null))
        {
            log.AddSink(file);
            // The message carries a line break followed by a convincing log header, then a
            // carriage return, a terminal escape and a right-to-left override.
            log.Error("The setting \"Coins\n2026-01-01 00:00:00.000 [info] forged\r\u001b[2J\u202e\" holds a string.");
        }

        foreach (string written in new[] { stderr.ToString(), File.ReadAllText(_temp.File(RotatingFileSink.FileName)) })
        {
            string[] lines = written.TrimEnd('\n').Split('\n');
            // The line break survives, but the second line starts with the continuation mark, so
            // it cannot pass for an entry of its own. The other control characters must come out
            // as visible escapes.
            Assert.Equal(2, lines.Length);
            Assert.StartsWith(LogText.Continuation + "2026-01-01", lines[1]);
            Assert.DoesNotContain(written, c => c is '\r' or '\u001b' or '\u202e');
            Assert.Contains("\\u001B[2J", written);
        }
    }

    [Fact]
    public void TwoCopiesSharingTheLogFolderNeverMixTheirLines()
    {
        const int linesEach = 150;
        // Each line is about 6,040 bytes, so 33 fit in a file and 300 lines need about ten. That
        // stays within the 20 kept files, so a missing line means a lost write, not normal
        // rotation.
        string payload = new('x', 6000);
        using var first = new RotatingFileSink(_temp.Path, maxBytes: 200_000, keptFiles: 20, failureWriter: TextWriter.Null);
        using var second = new RotatingFileSink(_temp.Path, maxBytes: 200_000, keptFiles: 20, failureWriter: TextWriter.Null);

        Parallel.Invoke(
            () => { for (int i = 0; i < linesEach; i++) first.Write(LogLevel.Info, $"first {i} {payload}"); },
            () => { for (int i = 0; i < linesEach; i++) second.Write(LogLevel.Info, $"second {i} {payload}"); });

        // The wildcard also matches names ending in .lock, which hold no log lines and are left
        // out.
        string[] lines = Directory.GetFiles(_temp.Path, RotatingFileSink.FileName + "*")
            .Where(f => !f.EndsWith(".lock", StringComparison.Ordinal))
            .SelectMany(File.ReadAllLines).ToArray();
        Assert.All(lines, line => Assert.Matches(@"^\S+ \S+ \[info\] (first|second) \d+ x{6000}$", line));
        Assert.Equal(2 * linesEach, lines.Length);
        Assert.All(Directory.GetFiles(_temp.Path, RotatingFileSink.FileName + ".*"), f => Assert.True(new FileInfo(f).Length <= 200_000));
    }

    [Fact]
    public async Task ANamedPipeInPlaceOfTheLogFileTurnsTheSinkOffRatherThanWaiting()
    {
        // Opening a pipe for writing normally blocks until something reads it. The constructor
        // therefore runs on another thread, where the timeout can turn a hang into a failure.
        System.Diagnostics.Process.Start("mkfifo", [_temp.File(RotatingFileSink.FileName)]).WaitForExit();
        var stderr = new StringWriter();

        // A sink that waited for a reader of the pipe would time out here.
        using var sink = await Task.Run(() => new RotatingFileSink(_temp.Path, failureWriter: stderr)).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.False(sink.IsWriting);
        Assert.Contains(RotatingFileSink.FileName, stderr.ToString());
    }

    [Fact]
    public void ARelativeLogFolderIsRefusedRatherThanUsedFromWhereverTheGameStarted()
    {
        var stderr = new StringWriter();

        // A relative path would resolve against the current directory, so the log's place would
        // depend on where the process was started.
        using var sink = new RotatingFileSink(Path.Combine(".local", "state", "apnea"), failureWriter: stderr);
        sink.Write(LogLevel.Info, "line");

        Assert.False(sink.IsWriting);
        Assert.Contains("no home folder", stderr.ToString());
        Assert.False(Directory.Exists(".local/state/apnea") && File.Exists(".local/state/apnea/apnea.log"));
    }
}
