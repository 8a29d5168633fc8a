using System.Text.RegularExpressions;
using Apnea.Engine;

namespace Apnea.Tests;

public sealed class LogTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void Every_sink_gets_every_line_with_its_level()
    {
        var log = new Log();
        var memory = new MemoryLogSink();
        var stderr = new StringWriter();
        log.AddSink(memory);
        log.AddSink(new StandardErrorSink(stderr));

        log.Info("Game Started");
        log.Error("No audio device; the game runs silent.");

        Assert.Equal([new LogLine(LogLevel.Info, "Game Started"), new LogLine(LogLevel.Error, "No audio device; the game runs silent.")], memory.Lines);
        Assert.Equal("[info] Game Started\n[error] No audio device; the game runs silent.\n", stderr.ToString().ReplaceLineEndings("\n"));
    }

    [Fact]
    public void The_log_file_rotates_before_it_passes_its_bound_and_keeps_the_newest_files()
    {
        const int bound = 300;
        using (var sink = new RotatingFileSink(_temp.Path, maxBytes: bound, keptFiles: 2, failureWriter: TextWriter.Null))
        {
            for (int i = 0; i < 40; i++)
            {
                sink.Write(LogLevel.Info, $"line {i}");
            }
        }

        string log = _temp.File(RotatingFileSink.FileName);
        string[] files = [log + ".2", log + ".1", log];
        Assert.All(files, file => Assert.InRange(new FileInfo(file).Length, 1, bound));
        Assert.False(File.Exists(log + ".3"));

        string[] lines = files.SelectMany(File.ReadAllLines).ToArray();
        Assert.All(lines, line => Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[info\] line \d+$", line));
        int[] numbers = lines.Select(line => int.Parse(Regex.Match(line, @"\d+$").Value)).ToArray();
        Assert.Equal(Enumerable.Range(40 - numbers.Length, numbers.Length), numbers);
    }

    [Fact]
    public void A_log_file_that_cannot_be_written_turns_off_with_one_line_on_standard_error()
    {
        File.WriteAllText(_temp.File("blocker"), "");
        var stderr = new StringWriter();

        using var sink = new RotatingFileSink(Path.Combine(_temp.File("blocker"), "apnea"), failureWriter: stderr);
        sink.Write(LogLevel.Error, "first");
        sink.Write(LogLevel.Info, "second");

        Assert.False(sink.IsWriting);
        string line = Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(sink.Path, line);
    }
}
