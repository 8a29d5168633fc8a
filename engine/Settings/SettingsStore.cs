using System.Globalization;

namespace Apnea.Engine;

/// <summary>The in-memory rules every store shares; a subclass decides what saving means.</summary>
public abstract class SettingsStore : ISettingsStore
{
    private readonly Dictionary<string, SettingValue> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedUnreadable = new(StringComparer.Ordinal);
    private readonly List<SettingLimits> _limits = new();

    protected SettingsStore(Log log)
    {
        Log = log;
    }

    protected Log Log { get; }

    public IEnumerable<KeyValuePair<string, SettingValue>> Entries =>
        _values.OrderBy(entry => entry.Key, StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue)
    {
        if (!_values.TryGetValue(key, out SettingValue value)) return defaultValue;
        if (value.Kind == SettingKind.Int) return InRange(key, value.IntValue);
        if (AsWholeNumber(value) is { } whole) return InRange(key, whole);
        return Unreadable(key, value, "a whole number", defaultValue);
    }

    public float GetFloat(string key, float defaultValue)
    {
        if (!_values.TryGetValue(key, out SettingValue value)) return defaultValue;
        switch (value.Kind)
        {
            case SettingKind.Float:
                return InRange(key, value.FloatValue);
            case SettingKind.Int:
                return InRange(key, (float)value.IntValue);
            default:
                return AsNumber(value.StringValue) is { } parsed
                    ? InRange(key, (float)parsed)
                    : Unreadable(key, value, "a number", defaultValue);
        }
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = SettingValue.FromInt(value);
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!float.IsFinite(value))
        {
            // A non-finite number cannot be written to the file and read back, so it never enters the store.
            Log.Error($"The setting \"{key}\" was not changed: {value} is not a finite number.");
            return;
        }

        _values[key] = SettingValue.FromFloat(value);
    }

    public string GetString(string key, string defaultValue)
    {
        if (!_values.TryGetValue(key, out SettingValue value)) return defaultValue;
        return value.Kind == SettingKind.String ? value.StringValue : Unreadable(key, value, "a text", defaultValue);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (value.Length > SettingValue.MaxStringLength)
        {
            Log.Error($"The setting \"{key}\" was not changed: its text is longer than {SettingValue.MaxStringLength} characters.");
            return;
        }

        _values[key] = SettingValue.FromString(value);
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key) => _values.Remove(key);

    public abstract void Save();

    public void Limit(SettingLimits limits)
    {
        ArgumentNullException.ThrowIfNull(limits);
        _limits.Add(limits);
        foreach ((string key, SettingValue value) in _values.ToArray())
        {
            if (!limits.TryFind(key, out SettingRange range)) continue;
            SettingValue? clamped = value.Kind switch
            {
                SettingKind.Int when !range.Contains(value.IntValue) => SettingValue.FromInt(range.Clamp(value.IntValue)),
                SettingKind.Float when !range.Contains(value.FloatValue) => SettingValue.FromFloat(range.Clamp(value.FloatValue)),
                // A number written as text is a number all the same.
                SettingKind.String when AsNumber(value.StringValue) is { } number && !range.Contains(number) => SettingValue.FromFloat(range.Clamp((float)number)),
                _ => null,
            };
            if (clamped is not { } kept) continue;
            _values[key] = kept;
            KeepOriginal($"the setting \"{key}\" holds {value}, outside {range}, so it reads as {kept}");
        }
    }

    // A read is held to the range too: a later write from code is the code's own, but never goes past what a control allows.
    private int InRange(string key, int value) => _limits.Count > 0 && RangeOf(key) is { } range ? range.Clamp(value) : value;

    private float InRange(string key, float value) => _limits.Count > 0 && RangeOf(key) is { } range ? range.Clamp(value) : value;

    private static double? AsNumber(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double number) && double.IsFinite(number) && float.IsFinite((float)number) ? number : null;

    private SettingRange? RangeOf(string key)
    {
        foreach (SettingLimits limits in _limits)
            if (limits.TryFind(key, out SettingRange range)) return range;
        return null;
    }

    /// <summary>
    /// A stored value was changed or cannot be read as the game asks: the store keeps what the
    /// player had (a file store copies its original aside before it next replaces it) and says so.
    /// </summary>
    protected virtual void KeepOriginal(string problem) => Log.Error($"In the settings, {problem}.");

    /// <summary>A whole number held as a float or a text, when it is one without doubt; beyond the integers it saturates.</summary>
    private static int? AsWholeNumber(SettingValue value)
    {
        double number;
        if (value.Kind == SettingKind.Float) number = value.FloatValue;
        else if (AsNumber(value.StringValue) is { } parsed) number = parsed;
        else return null;
        if (number != Math.Floor(number)) return null;
        return (int)Math.Clamp(number, int.MinValue, int.MaxValue);
    }

    private T Unreadable<T>(string key, SettingValue value, string wanted, T defaultValue)
    {
        // Said once a key: a getter may be asked every frame.
        if (_reportedUnreadable.Add(key))
            KeepOriginal($"the setting \"{key}\" holds {Describe(value)} where {wanted} belongs, so it reads as its default");
        return defaultValue;
    }

    private static string Describe(SettingValue value) => value.Kind switch
    {
        SettingKind.String => $"the text \"{LogText.Clean(value.StringValue)}\"",
        _ => $"the number {value}",
    };
}
