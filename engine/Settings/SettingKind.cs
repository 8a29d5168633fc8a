namespace Apnea.Engine;

/// <summary>The two kinds of value the settings store keeps.</summary>
public enum SettingKind
{
    Int,
    Float,
}
