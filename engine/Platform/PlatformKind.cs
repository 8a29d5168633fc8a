namespace Apnea.Engine;

/// <summary>What the game is running on.</summary>
public enum PlatformKind
{
    Desktop,
    Android,
    IPhone,
    Editor,
}
