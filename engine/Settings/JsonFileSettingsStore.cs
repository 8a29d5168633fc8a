using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Apnea.Engine;

/// <summary>
/// The settings kept in one JSON file, <c>settings.json</c>, in the settings folder:
/// <c>{"version": 1, "ints": {"Coins": 5}, "floats": {"XP": 1.0}, "strings": {"Key_Dive": "Space"}}</c>.
/// Saving writes a temporary file beside it, flushes it to the disk and renames it over the
/// old one, so a crash leaves either the old file or the new one; a settings file that is a
/// symbolic link is saved to the link's target the same way, beside the target. A file that
/// cannot be used is moved aside. A value is read as what it is whichever section holds it
/// (12345.0 among the ints is 12345); one that cannot be read, or lies outside its range, has
/// the file copied aside before it is next replaced. A file that cannot be read at all (no
/// permission) is left where it is and never saved over. Nothing the player had is deleted,
/// and the game always goes on.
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
    private bool _flushFailureReported;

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

    /// <summary>
    /// Asked before every save: why the folder must not be written now (it is no longer the one
    /// this copy locked), or null to go on.
    /// </summary>
    public Func<string?>? SaveCheck { get; init; }

    public override void Save()
    {
        if (_keepUnreadableFile)
        {
            ReportSaveFailure($"Settings are not saved while {FilePath} cannot be read, so it is not overwritten; changes are kept only until the game closes.");
            return;
        }

        if (SaveCheck?.Invoke() is { } refused)
        {
            ReportSaveFailure(refused);
            return;
        }

        string target = FilePath;
        string temp = TempPath;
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

            // A link the player made points at the file that is meant to keep the progress.
            if (new FileInfo(FilePath).LinkTarget != null && File.ResolveLinkTarget(FilePath, returnFinalTarget: true) is { } linked)
            {
                target = linked.FullName;
                temp = target + ".tmp";
            }

            AtomicFile.Replace(target, temp, Serialize(), TempStreamWrapper);
            _saveFailureReported = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportSaveFailure($"Settings cannot be saved in {Folder} ({e.Message}); the game goes on, but changes are kept only until it closes.");
            return;
        }

        FlushFolderOf(target);
    }

    protected override void KeepOriginal(string problem)
    {
        _copyOriginalBeforeSave = true;
        Log.Error($"In the settings file {FilePath}, {problem}. The original file will be copied aside before the next save.");
    }

    // The rename lives in the folder's entries: flush them too, or a power cut can undo it. The
    // file is saved either way, so a folder that cannot be opened to flush (mode 333) is no failure.
    private void FlushFolderOf(string file)
    {
        string folder = Path.GetDirectoryName(file) is { Length: > 0 } parent ? parent : Folder;
        try
        {
            Files.FlushFolder(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_flushFailureReported) return;
            _flushFailureReported = true;
            Log.Info($"Settings were saved, but {folder} cannot be flushed to the disk ({e.Message}); a power cut soon after a save could undo it.");
        }
    }

    private void ReportSaveFailure(string message)
    {
        if (_saveFailureReported) return;
        _saveFailureReported = true;
        Log.Error(message);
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
            KeepOriginal(problem);
        }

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

            SettingValue? value = entry.Value.ValueKind switch
            {
                JsonValueKind.String => ReadString(entry.Value),
                JsonValueKind.Number => ReadNumber(entry.Value, kind),
                _ => null,
            };
            if (value == null)
            {
                string wanted = kind switch
                {
                    SettingKind.Int => $"a whole number from {int.MinValue} to {int.MaxValue}",
                    SettingKind.Float => $"a number of at most {float.MaxValue.ToString("R", CultureInfo.InvariantCulture)}",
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

    /// <summary>
    /// A number as what it is: a whole one is an integer among the ints (12345.0 too) and a
    /// fraction there a float; every number among the floats is a float (23 is 23.0). Null for
    /// what neither can hold: a whole number beyond the integers, anything beyond the floats.
    /// </summary>
    private static SettingValue? ReadNumber(JsonElement element, SettingKind section)
    {
        if (section != SettingKind.Float && element.TryGetInt32(out int whole)) return SettingValue.FromInt(whole);
        if (!element.TryGetDouble(out double number) || !double.IsFinite(number)) return null;
        if (section != SettingKind.Float && number == Math.Floor(number))
            return number is >= int.MinValue and <= int.MaxValue ? SettingValue.FromInt((int)number) : null;
        float single = (float)number;
        return float.IsFinite(single) ? SettingValue.FromFloat(single) : null;
    }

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

    private string AsidePath() => PlayerDataFile.AsideName(FilePath);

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
}
