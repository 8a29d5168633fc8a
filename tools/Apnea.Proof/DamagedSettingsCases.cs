using System.Globalization;
using System.Text;
using Apnea.Engine;

namespace Apnea.Proof;

/// <summary>What the store must make of a damaged file.</summary>
internal enum Outcome
{
    /// <summary>Loads exactly <see cref="DamagedCase.Kept"/>; what was skipped is copied aside at the next save.</summary>
    Loads,

    /// <summary>Nothing usable: the whole file is moved aside and play starts from defaults.</summary>
    SetAside,

    /// <summary>It cannot be read: left where it is, never saved over.</summary>
    LeftInPlace,

    /// <summary>A random byte change: any of the above, as long as the rules hold.</summary>
    Either,
}

/// <summary>One generated settings file: its bytes (or a special file to make) and what it should give.</summary>
internal sealed record DamagedCase(string Kind, byte[] Bytes, Outcome Outcome, IReadOnlyDictionary<string, SettingValue> Kept)
{
    /// <summary>A file that loads says something about it (a value skipped or clamped); one moved between sections alone need not.</summary>
    public bool Said { get; init; } = true;

    /// <summary>A special file to put in place of the bytes: "fifo", "zero", "null", "folder", "dangling", "loop".</summary>
    public string? Special { get; init; }
}

/// <summary>
/// Makes damaged settings files from a realistic valid one: truncated, wrong types, huge
/// numbers, NaN, deep nesting, invalid UTF-8, special files, broken structure, values in the
/// other section, numbers outside their range and random byte changes, each with the outcome the
/// store owes the player once the game's ranges hold.
/// </summary>
internal sealed class DamagedSettingsCases(int seed)
{
    private static readonly string[] IntKeys =
        ["Coins", "LevelsPlayed", "CurrentLevel", "Level1", "Level2", "Level3", "Sounds", "Vibration", "FirstRun", "ItemOwned_Speargun2", "ItemOwned_Fins1", "AdsCounter"];

    private static readonly string[] FloatKeys = ["XP", "ControlSensitivity", "MasterVolume", "BestDepth"];

    private static readonly string[] Kinds =
        ["truncated", "wrong type", "huge number", "NaN", "deep nesting", "shallow nesting", "invalid UTF-8 name", "invalid UTF-8 value",
         "invalid UTF-8 outside strings", "special file", "structure", "cross-section", "out of range", "byte changes"];

    private static readonly SettingLimits Limits = Apnea.Game.SettingsKeys.Limits();

    private readonly Random _random = new(seed);

    public DamagedCase Make(int index)
    {
        string kind = Kinds[index % Kinds.Length];
        var entries = BaseEntries();
        return kind switch
        {
            "truncated" => Truncated(entries),
            "wrong type" => Damaged(kind, entries, WrongType),
            "huge number" => Damaged(kind, entries, HugeNumber),
            "NaN" => new(kind, Replace(entries, _ => Ascii(Pick("NaN", "Infinity", "-Infinity", "nan", "+1"))), Outcome.SetAside, Empty),
            "deep nesting" => new(kind, Replace(entries, _ => Nested(_random.Next(65, 5000))), Outcome.SetAside, Empty),
            "shallow nesting" => Damaged(kind, entries, _ => Nested(_random.Next(1, 40))),
            "invalid UTF-8 name" => BadName(entries),
            "invalid UTF-8 value" => Damaged(kind, entries, _ => [(byte)'"', .. BadText(), (byte)'"']),
            "invalid UTF-8 outside strings" => OutsideStrings(entries),
            "special file" => Special(),
            "structure" => Structure(entries),
            "cross-section" => CrossSection(entries),
            "out of range" => OutOfRange(entries),
            _ => ByteChanges(entries),
        };
    }

    private static readonly IReadOnlyDictionary<string, SettingValue> Empty = new Dictionary<string, SettingValue>();

    private sealed record Entry(string Section, byte[] Name, byte[] Value, string Key, SettingValue? Good);

    private List<Entry> BaseEntries()
    {
        var entries = new List<Entry>();
        foreach (string key in IntKeys.Where(_ => _random.Next(4) != 0))
        {
            int v = _random.Next(6) switch { 0 => int.MaxValue, 1 => int.MinValue, 2 => 0, _ => _random.Next(-1000, 100_000) };
            entries.Add(new("ints", Quote(key), Ascii(v.ToString(CultureInfo.InvariantCulture)), key, SettingValue.FromInt(v)));
        }
        foreach (string key in FloatKeys.Where(_ => _random.Next(4) != 0))
        {
            float v = _random.Next(5) switch { 0 => float.MaxValue, 1 => -float.Epsilon, _ => (float)(_random.NextDouble() * 50) };
            entries.Add(new("floats", Quote(key), Ascii(v.ToString("R", CultureInfo.InvariantCulture)), key, SettingValue.FromFloat(v)));
        }
        return entries;
    }

    private static byte[] Serialize(IEnumerable<Entry> entries, string version = "1", bool bom = false, string extra = "")
    {
        var bytes = new List<byte>();
        if (bom) bytes.AddRange("\uFEFF"u8.ToArray());
        bytes.AddRange(Encoding.UTF8.GetBytes($"{{\"version\":{version}{extra}"));
        foreach (string section in new[] { "ints", "floats", "strings" })
        {
            bytes.AddRange(Encoding.UTF8.GetBytes($",\"{section}\":{{"));
            bool first = true;
            foreach (var e in entries.Where(e => e.Section == section))
            {
                if (!first) bytes.Add((byte)',');
                first = false;
                bytes.AddRange(e.Name);
                bytes.Add((byte)':');
                bytes.AddRange(e.Value);
            }
            bytes.Add((byte)'}');
        }
        bytes.Add((byte)'}');
        return [.. bytes];
    }

    private static Dictionary<string, SettingValue> GoodOf(IEnumerable<Entry> entries) => GoodOf(entries, out _);

    /// <summary>What the store keeps once the ranges hold; <paramref name="clamped"/> says whether one was moved into its range.</summary>
    private static Dictionary<string, SettingValue> GoodOf(IEnumerable<Entry> entries, out bool clamped)
    {
        clamped = false;
        var kept = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        foreach (var e in entries)
        {
            if (e.Good is not { } good || kept.ContainsKey(e.Key)) continue;
            SettingValue held = Clamped(e.Key, good);
            clamped |= held != good;
            kept.Add(e.Key, held);
        }
        return kept;
    }

    private static SettingValue Clamped(string key, SettingValue value) =>
        !Limits.TryFind(key, out SettingRange range) ? value
        : value.Kind == SettingKind.Int ? SettingValue.FromInt(range.Clamp(value.IntValue))
        : value.Kind == SettingKind.Float ? SettingValue.FromFloat(range.Clamp(value.FloatValue))
        : value;

    /// <summary>One to three good values written in the other section (or as text): each reads as what it is.</summary>
    private DamagedCase CrossSection(List<Entry> entries)
    {
        if (entries.Count == 0) entries.Add(new("ints", Quote("Coins"), Ascii("1"), "Coins", SettingValue.FromInt(1)));
        int count = _random.Next(1, Math.Min(3, entries.Count) + 1);
        foreach (int i in Enumerable.Range(0, entries.Count).OrderBy(_ => _random.Next()).Take(count).ToList())
        {
            var e = entries[i];
            entries[i] = (e.Section, e.Good!.Value.Kind, _random.Next(3)) switch
            {
                // A whole number among the floats is a float; written with a point among the ints it is still the integer.
                ("ints", _, 0) => e with { Section = "floats", Good = SettingValue.FromFloat(e.Good.Value.IntValue) },
                ("ints", _, 1) => e with { Value = Ascii(e.Good.Value.IntValue.ToString(CultureInfo.InvariantCulture) + ".0") },
                ("ints", _, _) => e with { Section = "strings", Value = Ascii("\"" + e.Good.Value.IntValue.ToString(CultureInfo.InvariantCulture) + "\""), Good = SettingValue.FromString(e.Good.Value.IntValue.ToString(CultureInfo.InvariantCulture)) },
                // A float among the ints is a float, unless it is whole; a whole one beyond the integers is skipped.
                (_, _, _) => e with { Section = "ints", Good = WholeOrFloat(double.Parse(Encoding.ASCII.GetString(e.Value), CultureInfo.InvariantCulture)) },
            };
        }
        var kept = GoodOf(entries, out bool clamped);
        return new("cross-section", Serialize(entries), Outcome.Loads, kept) { Said = clamped || entries.Any(e => e.Good is null) };
    }

    // As the text reads, not as the float it was written from: 2.1474836E+09 is the integer 2147483600.
    private static SettingValue? WholeOrFloat(double value) =>
        value != Math.Floor(value) ? SettingValue.FromFloat((float)value)
        : value is >= int.MinValue and <= int.MaxValue ? SettingValue.FromInt((int)value)
        : null;

    /// <summary>One to three known keys given a number far outside what their controls allow: each is clamped into its range.</summary>
    private DamagedCase OutOfRange(List<Entry> entries)
    {
        string[] keys = ["ControlSensitivity", "MasterVolume", "EffectsVolume", "AmbienceVolume", "GameMode"];
        foreach (string key in keys.OrderBy(_ => _random.Next()).Take(_random.Next(1, 4)))
        {
            entries.RemoveAll(e => e.Key == key);
            bool isFloat = key != "GameMode";
            if (isFloat)
            {
                float v = Pick(float.MaxValue, -float.MaxValue, 3.4e38f, -1e20f, 1e-45f, 1000f);
                entries.Add(new("floats", Quote(key), Ascii(v.ToString("R", CultureInfo.InvariantCulture)), key, SettingValue.FromFloat(v)));
            }
            else
            {
                int v = Pick(int.MaxValue, int.MinValue, -1, 1000);
                entries.Add(new("ints", Quote(key), Ascii(v.ToString(CultureInfo.InvariantCulture)), key, SettingValue.FromInt(v)));
            }
        }
        // A tiny number may still lie within a volume's range: then there is nothing to say.
        var kept = GoodOf(entries, out bool clamped);
        return new("out of range", Serialize(entries), Outcome.Loads, kept) { Said = clamped };
    }

    private DamagedCase Truncated(List<Entry> entries)
    {
        byte[] whole = Serialize(entries, bom: _random.Next(3) == 0);
        return new("truncated", whole[.._random.Next(0, whole.Length)], Outcome.SetAside, Empty);
    }

    /// <summary>Damages one to three values; those keys read as their defaults, the rest load.</summary>
    private DamagedCase Damaged(string kind, List<Entry> entries, Func<Entry, byte[]> damage)
    {
        if (entries.Count == 0) entries.Add(new("ints", Quote("Coins"), Ascii("1"), "Coins", SettingValue.FromInt(1)));
        int count = _random.Next(1, Math.Min(3, entries.Count) + 1);
        foreach (int i in Enumerable.Range(0, entries.Count).OrderBy(_ => _random.Next()).Take(count).ToList())
            entries[i] = entries[i] with { Value = damage(entries[i]), Good = null };
        return new(kind, Serialize(entries), Outcome.Loads, GoodOf(entries));
    }

    // What no section can hold: a text or a number is read as what it is, wherever it stands.
    private byte[] WrongType(Entry e) => Ascii(e.Section == "ints"
        ? Pick("true", "false", "null", "[1]", "{}", "[\"12\"]")
        : Pick("true", "null", "[]", "{\"a\":1}", "[1.5]"));

    private byte[] HugeNumber(Entry e) => Ascii(e.Section == "ints"
        ? Pick("2147483648", "-2147483649", "3000000000", "99999999999999999999", "1e400", "-1e400", "123456789012345678901234567890")
        : Pick("1e39", "-1e39", "3.5e38", "1e400", "-1e400", "1" + new string('0', 400)));

    private byte[] Nested(int depth) => Ascii(_random.Next(2) == 0
        ? new string('[', depth) + "1" + new string(']', depth)
        : string.Concat(Enumerable.Repeat("{\"a\":", depth)) + "1" + new string('}', depth));

    private byte[] Replace(List<Entry> entries, Func<Entry, byte[]> value)
    {
        if (entries.Count == 0) entries.Add(new("ints", Quote("Coins"), Ascii("1"), "Coins", SettingValue.FromInt(1)));
        int i = _random.Next(entries.Count);
        entries[i] = entries[i] with { Value = value(entries[i]) };
        return Serialize(entries);
    }

    private DamagedCase BadName(List<Entry> entries)
    {
        string section = _random.Next(2) == 0 ? "ints" : "floats";
        byte[] name = _random.Next(2) == 0
            ? Ascii(Pick("\"\\ud800\"", "\"a\\udfffb\"", "\"\\udbff\\u0041\"", "\"x\\ud83d\""))
            : [(byte)'"', .. Ascii("Key"), .. BadText(), (byte)'"'];
        entries.Insert(_random.Next(entries.Count + 1), new(section, name, Ascii(section == "ints" ? "1" : "1.5"), "", null));
        return new("invalid UTF-8 name", Serialize(entries), Outcome.Loads, GoodOf(entries));
    }

    private DamagedCase OutsideStrings(List<Entry> entries)
    {
        byte[] whole = Serialize(entries);
        int at = _random.Next(1, whole.Length);
        while (at < whole.Length && whole[at] != (byte)',' && whole[at] != (byte)':') at++;
        byte[] bytes = [.. whole[..Math.Min(at, whole.Length)], .. BadText(), .. whole[Math.Min(at, whole.Length)..]];
        return new("invalid UTF-8 outside strings", bytes, Outcome.SetAside, Empty);
    }

    private byte[] BadText() => Pick<byte[]>([0xFF], [0xC3], [0xE2, 0x82], [0xED, 0xA0, 0x80], [0xF8, 0x88, 0x80, 0x80, 0x80], [0xC0, 0xAF], [0x80]);

    private DamagedCase Special()
    {
        string special = Pick("fifo", "zero", "null", "folder", "dangling", "loop", "huge");
        return special switch
        {
            "huge" => new("special file", [.. Encoding.UTF8.GetBytes("{\"version\":1,\"ints\":{\"Coins\":5},\"floats\":{}"), .. new byte[JsonFileSettingsStore.MaxFileBytes], (byte)'}'], Outcome.SetAside, Empty),
            // A link to nowhere may be a drive not mounted yet: what it points at is not the game's to replace.
            "dangling" or "loop" or "folder" => new("special file", [], Outcome.LeftInPlace, Empty) { Special = special },
            _ => new("special file", [], Outcome.SetAside, Empty) { Special = special },
        };
    }

    private DamagedCase Structure(List<Entry> entries)
    {
        switch (_random.Next(6))
        {
            case 0: return new("structure", Serialize(entries, version: Pick("2", "\"1\"", "1.0", "null", "0")), Outcome.SetAside, Empty);
            case 1: return new("structure", Ascii(Pick("[]", "1", "\"settings\"", "null", "{}", "{\"ints\":{}}")), Outcome.SetAside, Empty);
            case 2: return new("structure", Serialize(entries, extra: ",\"ints\":[1]"), Outcome.SetAside, Empty);
            case 3:
                // Unknown entries are ignored; everything else loads.
                return new("structure", Serialize(entries, bom: true, extra: ",\"shop\":{\"x\":1}"), Outcome.Loads, GoodOf(entries));
            case 4:
                if (entries.Count > 0) entries.Add(entries[_random.Next(entries.Count)] with { Value = Ascii("7"), Good = null });
                return new("structure", Serialize(entries), Outcome.Loads, GoodOf(entries));
            default:
                // The same key in both sections: the first one read wins.
                if (entries.FirstOrDefault(e => e.Section == "ints") is { } twin)
                    entries.Add(twin with { Section = "floats", Value = Ascii("2.5"), Good = null });
                return new("structure", Serialize(entries), Outcome.Loads, GoodOf(entries));
        }
    }

    private DamagedCase ByteChanges(List<Entry> entries)
    {
        byte[] bytes = Serialize(entries);
        int changes = _random.Next(1, 4);
        for (int i = 0; i < changes && bytes.Length > 0; i++) bytes[_random.Next(bytes.Length)] = (byte)_random.Next(256);
        return new("byte changes", bytes, Outcome.Either, Empty);
    }

    private T Pick<T>(params T[] choices) => choices[_random.Next(choices.Length)];

    private static byte[] Ascii(string text) => Encoding.ASCII.GetBytes(text);

    private static byte[] Quote(string key) => Encoding.UTF8.GetBytes("\"" + key + "\"");
}
