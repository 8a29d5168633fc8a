namespace Apnea.Engine;

/// <summary>
/// A component that tells automation what state its part of the game is in, for the state
/// dump written when an automated run ends. Values are numbers, strings, booleans, enums or
/// plain records.
/// </summary>
public interface IStateReporter
{
    void Report(IDictionary<string, object?> state);
}
