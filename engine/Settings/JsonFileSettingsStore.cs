using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Apnea.Engine;

/// <summary>
/// The settings kept in one JSON file, <c>settings.json</c>, in the settings folder:
/// <c>{"version": 1, "ints": {"Coins": 5}, "floats": {"XP": 1.0}, "strings": {"Key_Dive": "Space"}}</c>.
/// Saving writes a temporary file beside it, flushes it to the disk and renames it over the
/// old one, so a crash leaves either the old file or the new one. A file that cannot be used
/// is moved aside; a single bad value is skipped and the file is copied aside before it is
/// next replaced. A file that cannot be read at all (no permission) is left where it is and
/// never saved over. Nothing the player had is deleted, and the game always goes on.
/// </summary>
public sealed class JsonFileSettingsStore : SettingsStore
{
    public const string FileName = "settings.json";
    private const int FormatVersion = 1;

    /// <summary>Far beyond any real settings file; a bigger one (or an endless device) is damaged, not read.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;
    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    private bool _copyOriginalBeforeSave;
    private bool _saveFailureReported;
    private bool _keepUnreadableFile;

    public JsonFileSettingsStore(string folder, Log log) : this(folder, log, new SettingsFileSystem())
    {
    }

    internal JsonFileSettingsStore(string folder, Log log, SettingsFileSystem files) : base(log)
    {
        Files = files;
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        TempPath = FilePath + ".tmp";
        Load();
    }

    public string Folder { get; }

    public string FilePath { get; }

    internal string TempPath { get; }

    private SettingsFileSystem Files { get; }

    /// <summary>Test seam: wraps the temporary file's stream so a test can break a save half way.</summary>
    internal Func<Stream, Stream>? TempStreamWrapper { get; set; }

    public override void Save()
    {
        if (_keepUnreadableFile)
        {
            if (!_saveFailureReported)
            {
                _saveFailureReported = true;
                Log.Error($"Settings are not saved while {FilePath} cannot be read, so it is not overwritten; changes are kept only until the game closes.");
            }
            return;
        }

        try
        {
            Directory.CreateDirectory(Folder);
            if (_copyOriginalBeforeSave)
            {
                if (File.Exists(FilePath))
                {
                    string aside = AsidePath();
                    File.Copy(FilePath, aside);
                    Log.Info($"The original settings file was kept as {aside}.");
                }

                _copyOriginalBeforeSave = false;
            }

            WriteTemporaryFile(Serialize());
            File.Move(TempPath, FilePath, overwrite: true);
            // The rename lives in the folder's entries: flush them too, or a power cut can undo it.
            Files.FlushFolder(Folder);
            _saveFailureReported = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDeleteTemporaryFile();
            if (!_saveFailureReported)
            {
                _saveFailureReported = true;
                Log.Error($"Settings cannot be saved in {Folder} ({e.Message}); the game goes on, but changes are kept only until it closes.");
            }
        }
    }

    private void Load()
    {
        byte[] bytes;
        try
        {
            if (!Files.Exists(FilePath))
            {
                Log.Info($"No settings file at {FilePath} yet; starting from defaults.");
                return;
            }

            bytes = Files.Read(FilePath, MaxFileBytes);
        }
        catch (FileTooLargeException)
        {
            SetAsideDamagedFile($"it is larger than {MaxFileBytes / (1024 * 1024)} MB or is not a plain file");
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What cannot be read may be perfectly good: leave it for the player to put right.
            _keepUnreadableFile = true;
            Log.Error($"The settings file {FilePath} cannot be read ({e.Message}); it is left as it is and nothing is saved over it, so the game starts from default settings.");
            return;
        }

        var values = new List<KeyValuePair<string, SettingValue>>();
        var problems = new List<string>();
        string? damage = Parse(bytes, values, problems);
        if (damage != null)
        {
            SetAsideDamagedFile(damage);
            return;
        }

        foreach ((string key, SettingValue value) in values)
        {
            switch (value.Kind)
            {
                case SettingKind.Int:
                    SetInt(key, value.IntValue);
                    break;
                case SettingKind.Float:
                    SetFloat(key, value.FloatValue);
                    break;
                default:
                    SetString(key, value.StringValue);
                    break;
            }
        }

        foreach (string problem in problems)
        {
            Log.Error($"In the settings file {FilePath}, {problem}. The original file will be copied aside before the next save.");
        }

        _copyOriginalBeforeSave = problems.Count > 0;
        Log.Info($"Read {values.Count} {(values.Count == 1 ? "setting" : "settings")} from {FilePath}.");
    }

    /// <summary>Reads the file's entries; returns why the whole file is unusable, or null.</summary>
    private static string? Parse(byte[] bytes, List<KeyValuePair<string, SettingValue>> values, List<string> problems)
    {
        ReadOnlyMemory<byte> json = bytes.AsSpan().StartsWith(Utf8Bom) ? bytes.AsMemory(Utf8Bom.Length) : bytes;
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            return $"it is not valid JSON ({e.Message})";
        }

        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return "its top level is not an object";
            }

            if (!root.TryGetProperty("version", out JsonElement version) || version.ValueKind != JsonValueKind.Number
                || !version.TryGetInt32(out int number) || number != FormatVersion)
            {
                return $"it has no \"version\": {FormatVersion}";
            }

            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (JsonProperty section in root.EnumerateObject())
            {
                if (NameOf(section) is not { } sectionName)
                {
                    problems.Add("an entry whose name is not valid text was ignored");
                    continue;
                }

                switch (sectionName)
                {
                    case "version":
                        break;
                    case "ints":
                    case "floats":
                    case "strings":
                        if (section.Value.ValueKind != JsonValueKind.Object)
                        {
                            return $"its \"{sectionName}\" is not an object";
                        }

                        ReadSection(section.Value, SectionKind(sectionName), seen, values, problems);
                        break;
                    default:
                        problems.Add($"the unknown entry \"{sectionName}\" was ignored");
                        break;
                }
            }
        }

        return null;
    }

    private static void ReadSection(JsonElement section, SettingKind kind, HashSet<string> seen,
        List<KeyValuePair<string, SettingValue>> values, List<string> problems)
    {
        foreach (JsonProperty entry in section.EnumerateObject())
        {
            if (NameOf(entry) is not { } name)
            {
                problems.Add("a setting whose name is not valid text (broken UTF-8 or a lone surrogate) was ignored");
                continue;
            }

            SettingValue? value = kind switch
            {
                SettingKind.Int => ReadInt(entry.Value),
                SettingKind.Float => ReadFloat(entry.Value),
                _ => ReadString(entry.Value),
            };
            if (value == null)
            {
                string wanted = kind switch
                {
                    SettingKind.Int => "a whole number",
                    SettingKind.Float => "a finite number",
                    _ => $"a text of at most {SettingValue.MaxStringLength} characters",
                };
                problems.Add($"the setting \"{name}\" holds {Describe(entry.Value)} where {wanted} belongs, so it reads as its default");
            }
            else if (!seen.Add(name))
            {
                problems.Add($"the setting \"{name}\" appears more than once; the first value is kept");
            }
            else
            {
                values.Add(new(name, value.Value));
            }
        }
    }

    /// <summary>
    /// The entry's name, or null when it is not text: the parser checks names only when they are
    /// read, and such a name could not be written back either.
    /// </summary>
    private static string? NameOf(JsonProperty property)
    {
        try
        {
            return property.Name;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static SettingKind SectionKind(string section) => section switch
    {
        "ints" => SettingKind.Int,
        "floats" => SettingKind.Float,
        _ => SettingKind.String,
    };

    private static SettingValue? ReadString(JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.String)
        {
            return null;
        }

        try
        {
            string? text = element.GetString();
            return text is { Length: <= SettingValue.MaxStringLength } ? SettingValue.FromString(text) : null;
        }
        catch (InvalidOperationException)
        {
            // Broken UTF-8 or a lone surrogate: not text that could be written back.
            return null;
        }
    }

    private static SettingValue? ReadInt(JsonElement element) =>
        element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out int value) ? SettingValue.FromInt(value) : null;

    private static SettingValue? ReadFloat(JsonElement element) =>
        element.ValueKind == JsonValueKind.Number && element.TryGetSingle(out float value) && float.IsFinite(value)
            ? SettingValue.FromFloat(value)
            : null;

    private static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.String => "a string",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.True or JsonValueKind.False => "a true/false value",
        JsonValueKind.Null => "null",
        _ => $"the number {element.GetRawText()}",
    };

    private void SetAsideDamagedFile(string reason)
    {
        string aside = AsidePath();
        try
        {
            File.Move(FilePath, aside);
            Log.Error($"The settings file {FilePath} could not be used: {reason}. It was moved to {aside} and the game starts from default settings.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left in place, it must still not be overwritten: the next save first tries to copy it aside.
            _copyOriginalBeforeSave = true;
            Log.Error($"The settings file {FilePath} could not be used: {reason}; it could not be moved aside either ({e.Message}). The game starts from default settings.");
        }
    }

    /// <summary>A free name beside the settings file, stamped with the local time.</summary>
    private string AsidePath()
    {
        string stamped = FilePath + ".bad-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string candidate = stamped;
        for (int n = 2; File.Exists(candidate); n++)
        {
            candidate = stamped + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        return candidate;
    }

    private byte[] Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", FormatVersion);
            WriteSection(writer, "ints", SettingKind.Int);
            WriteSection(writer, "floats", SettingKind.Float);
            WriteSection(writer, "strings", SettingKind.String);
            writer.WriteEndObject();
        }

        return buffer.WrittenSpan.ToArray();
    }

    private void WriteSection(Utf8JsonWriter writer, string name, SettingKind kind)
    {
        writer.WriteStartObject(name);
        foreach ((string key, SettingValue value) in Entries)
        {
            if (value.Kind != kind)
            {
                continue;
            }

            switch (kind)
            {
                case SettingKind.Int:
                    writer.WriteNumber(key, value.IntValue);
                    break;
                case SettingKind.Float:
                    writer.WriteNumber(key, value.FloatValue);
                    break;
                default:
                    writer.WriteString(key, value.StringValue);
                    break;
            }
        }

        writer.WriteEndObject();
    }

    private void WriteTemporaryFile(byte[] bytes)
    {
        // Whatever is left at the temporary name is ours and never read; a named pipe there would block the open.
        File.Delete(TempPath);
        using var file = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None);
        Stream target = TempStreamWrapper?.Invoke(file) ?? file;
        target.Write(bytes);
        target.Flush();
        file.Flush(flushToDisk: true);
    }

    private void TryDeleteTemporaryFile()
    {
        try
        {
            File.Delete(TempPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is never read; the next save replaces it.
        }
    }
}
