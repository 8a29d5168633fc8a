namespace Apnea.Engine;

/// <summary>Keeps every line in memory so tests can read what the game said.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogLine> _lines = [];

    public IReadOnlyList<LogLine> Lines => _lines;

    public int ErrorCount => _lines.Count(line => line.Level == LogLevel.Error);

    public void Write(LogLevel level, string text) => _lines.Add(new LogLine(level, text));

    /// <summary>True when some line's text contains <paramref name="fragment"/> (ordinal).</summary>
    public bool Contains(string fragment) => _lines.Exists(line => line.Text.Contains(fragment, StringComparison.Ordinal));

    public void Clear() => _lines.Clear();
}
