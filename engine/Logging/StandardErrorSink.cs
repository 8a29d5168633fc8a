namespace Apnea.Engine;

/// <summary>Writes "[info] text" and "[error] text" lines to standard error.</summary>
public sealed class StandardErrorSink : ILogSink
{
    private readonly TextWriter _writer;

    public StandardErrorSink() : this(Console.Error)
    {
    }

    public StandardErrorSink(TextWriter writer)
    {
        _writer = writer;
    }

    public void Write(LogLevel level, string text)
    {
        try
        {
            _writer.Write(Log.Tag(level));
            _writer.WriteLine(text);
        }
        catch (IOException)
        {
            // A closed pipe on standard error must not take the game down.
        }
    }
}
