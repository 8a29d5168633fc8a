namespace Apnea.Engine;

/// <summary>
/// The game's log: information and error lines handed to every sink added.
/// Lines may come from other threads (audio callbacks), so writing is serialised. Every line
/// is cleaned (<see cref="LogText"/>) before any sink sees it.
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = [];
    private readonly Lock _gate = new();

    public void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (_gate)
        {
            _sinks.Add(sink);
        }
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_gate)
        {
            _sinks.Remove(sink);
        }
    }

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        text = LogText.Clean(text);
        lock (_gate)
        {
            for (int i = 0; i < _sinks.Count; i++)
            {
                _sinks[i].Write(level, text);
            }
        }
    }

    internal static string Tag(LogLevel level) => level == LogLevel.Error ? "[error] " : "[info] ";
}
