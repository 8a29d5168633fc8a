using System.Globalization;

namespace Apnea.Engine;

/// <summary>One stored value: an integer or a float, never both.</summary>
public readonly record struct SettingValue
{
    private SettingValue(SettingKind kind, int intValue, float floatValue)
    {
        Kind = kind;
        IntValue = intValue;
        FloatValue = floatValue;
    }

    public SettingKind Kind { get; }

    /// <summary>The value when <see cref="Kind"/> is Int, else 0.</summary>
    public int IntValue { get; }

    /// <summary>The value when <see cref="Kind"/> is Float, else 0.</summary>
    public float FloatValue { get; }

    public static SettingValue FromInt(int value) => new(SettingKind.Int, value, 0f);

    public static SettingValue FromFloat(float value) => new(SettingKind.Float, 0, value);

    public override string ToString() => Kind == SettingKind.Int
        ? IntValue.ToString(CultureInfo.InvariantCulture)
        : FloatValue.ToString("R", CultureInfo.InvariantCulture);
}
