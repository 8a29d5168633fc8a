namespace Apnea.Engine;

/// <summary>The in-memory rules every store shares; a subclass decides what saving means.</summary>
public abstract class SettingsStore : ISettingsStore
{
    private readonly Dictionary<string, SettingValue> _values = new(StringComparer.Ordinal);

    protected SettingsStore(Log log)
    {
        Log = log;
    }

    protected Log Log { get; }

    public IEnumerable<KeyValuePair<string, SettingValue>> Entries =>
        _values.OrderBy(entry => entry.Key, StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue) =>
        _values.TryGetValue(key, out SettingValue value) && value.Kind == SettingKind.Int ? value.IntValue : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        _values.TryGetValue(key, out SettingValue value) && value.Kind == SettingKind.Float ? value.FloatValue : defaultValue;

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

    public string GetString(string key, string defaultValue) =>
        _values.TryGetValue(key, out SettingValue value) && value.Kind == SettingKind.String ? value.StringValue : defaultValue;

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
}
