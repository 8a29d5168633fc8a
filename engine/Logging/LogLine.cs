namespace Apnea.Engine;

/// <summary>A line kept by <see cref="MemoryLogSink"/>.</summary>
public readonly record struct LogLine(LogLevel Level, string Text)
{
    public override string ToString() => Log.Tag(Level) + Text;
}
