using System.Globalization;

namespace Apnea.Engine;

/// <summary>One stored value: an integer, a float or a short text, never two at once.</summary>
public readonly record struct SettingValue
{
    private SettingValue(SettingKind kind, int intValue, float floatValue, string? stringValue = null)
    {
        Kind = kind;
        IntValue = intValue;
        FloatValue = floatValue;
        StringValue = stringValue ?? "";
    }

    /// <summary>Texts are names and short choices; nothing longer belongs in the settings.</summary>
    public const int MaxStringLength = 256;

    public SettingKind Kind { get; }

    /// <summary>The value when <see cref="Kind"/> is Int, else 0.</summary>
    public int IntValue { get; }

    /// <summary>The value when <see cref="Kind"/> is Float, else 0.</summary>
    public float FloatValue { get; }

    /// <summary>The value when <see cref="Kind"/> is String, else empty.</summary>
    public string StringValue { get; }

    public static SettingValue FromInt(int value) => new(SettingKind.Int, value, 0f);

    public static SettingValue FromFloat(float value) => new(SettingKind.Float, 0, value);

    public static SettingValue FromString(string value) => new(SettingKind.String, 0, 0f, value);

    public override string ToString() => Kind switch
    {
        SettingKind.Int => IntValue.ToString(CultureInfo.InvariantCulture),
        SettingKind.Float => FloatValue.ToString("R", CultureInfo.InvariantCulture),
        _ => StringValue,
    };
}
