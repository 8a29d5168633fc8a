namespace Apnea.Engine;

/// <summary>One place log lines go to. A sink never throws back into the game.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string text);
}
