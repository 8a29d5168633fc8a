namespace Apnea.Engine;

/// <summary>
/// The stored settings: integers, floats and short texts by string key. A read gives what the key
/// holds when that is plainly the kind asked for (the integer 23 as a float, the float 12345.0 or
/// the text "12345" as an integer); else, or when the key is absent, its default, and a value that
/// could not be read is said once and kept. Writes change memory only; <see cref="Save"/> makes
/// everything written so far durable.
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

    /// <summary>
    /// Holds the numbers of the keys the table names to their ranges: a value stored outside is
    /// clamped now, said once and its original kept, and reads are held to the range. Tables add up.
    /// </summary>
    void Limit(SettingLimits limits);

    /// <summary>Every stored entry, ordered by key.</summary>
    IEnumerable<KeyValuePair<string, SettingValue>> Entries { get; }
}
