namespace Apnea.Engine;

/// <summary>
/// The ranges of a game's stored numbers, by key or by the prefix of a family of keys (the
/// first prefix that matches wins). The game builds one table and hands it to its store.
/// </summary>
public sealed class SettingLimits
{
    private readonly Dictionary<string, SettingRange> _keys = new(StringComparer.Ordinal);
    private readonly List<KeyValuePair<string, SettingRange>> _prefixes = new();

    public SettingLimits Key(string key, double min, double max)
    {
        _keys[key] = new SettingRange(min, max);
        return this;
    }

    public SettingLimits Prefix(string prefix, double min, double max)
    {
        _prefixes.Add(new(prefix, new SettingRange(min, max)));
        return this;
    }

    public bool TryFind(string key, out SettingRange range)
    {
        if (_keys.TryGetValue(key, out range)) return true;
        foreach ((string prefix, SettingRange found) in _prefixes)
        {
            if (!key.StartsWith(prefix, StringComparison.Ordinal)) continue;
            range = found;
            return true;
        }
        return false;
    }
}
