namespace Apnea.Engine;

/// <summary>The kinds of value the settings store keeps.</summary>
public enum SettingKind
{
    Int,
    Float,
    String,
}
