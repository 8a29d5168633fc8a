namespace Apnea.Engine;

/// <summary>
/// The stored settings: integers, floats and short texts by string key. A read gives its default when the
/// key is absent or holds the other kind of value. Writes change memory only; <see cref="Save"/>
/// makes everything written so far durable.
/// </summary>
public interface ISettingsStore
{
    int GetInt(string key, int defaultValue);

    float GetFloat(string key, float defaultValue);

    void SetInt(string key, int value);

    /// <summary>Stores a finite float. NaN and infinities are refused with an error line and the old value stays.</summary>
    void SetFloat(string key, float value);

    string GetString(string key, string defaultValue);

    /// <summary>Stores a text of at most <see cref="SettingValue.MaxStringLength"/> characters; a longer one is refused with an error line.</summary>
    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void Save();

    /// <summary>Every stored entry, ordered by key.</summary>
    IEnumerable<KeyValuePair<string, SettingValue>> Entries { get; }
}
