namespace Apnea.Engine;

/// <summary>What a platform service reports when a request fails: its own text.</summary>
public sealed record PlatformError(string Message)
{
    public override string ToString() => Message;
}
