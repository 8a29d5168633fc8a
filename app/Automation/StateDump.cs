using System.Text.Json;
using System.Text.Json.Serialization;
using Apnea.Engine;
using Apnea.Game;

namespace Apnea.App.Automation;

/// <summary>
/// What an automated run leaves behind: the active scene, the game's own report of its state,
/// every stored setting, and where the objects a script names are, whether they are shown and,
/// for a label, what it reads.
/// <code>
/// { "scene": "Game", "time": 2.0, "frames": 120,
///   "state": { "gameState": "Running", … },
///   "settings": { "ints": { "Coins": 5 }, "floats": { "XP": 1.5 }, "strings": { "Key_Fire": "F" } },
///   "objects": { "Canvas/TopPanel/DepthBar/DepthText": { "found": true, "active": true, "position": { "x": 0, "y": 0, "z": 0 },
///                "text": "7.1 m / 23.3 ft" } } }
/// </code>
/// </summary>
public static class StateDump
{
    private static readonly JsonSerializerOptions ValueOptions = new()
    {
        IncludeFields = true,
        Converters = { new JsonStringEnumConverter() },
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    public static void Write(string path, World world, IEnumerable<string> objectPaths, FrameTimes? frameTimes = null)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("scene", world.Scenes.ActiveScene);
            json.WriteNumber("time", world.Time.Now);
            json.WriteNumber("frames", world.Time.FrameCount);
            json.WriteString("digest", Digest(world));
            if (frameTimes != null) WriteFrameTimes(json, frameTimes);
            WriteState(json, world);
            WriteSettings(json, world.Settings);
            WriteObjects(json, world, objectPaths);
            json.WriteEndObject();
        }
        // Whole or not at all, and never through a link: the dump replaces only what it names.
        AtomicFile.Replace(path, stream.ToArray());
    }

    /// <summary>
    /// A fingerprint of where every object of the world is and how it is turned, bit for bit:
    /// two runs with the same seed and input must end with the same one.
    /// </summary>
    public static string Digest(World world)
    {
        ulong hash = 14695981039346656037UL;
        void Mix(ulong value)
        {
            for (int i = 0; i < 8; i++, value >>= 8) hash = (hash ^ (value & 0xFF)) * 1099511628211UL;
        }
        void Visit(GameObject go)
        {
            if (go == null) return;
            var t = go.Transform;
            Mix(go.ActiveSelf ? 1UL : 0UL);
            foreach (float f in stackalloc[] { t.Position.X, t.Position.Y, t.Position.Z, t.Rotation.X, t.Rotation.Y, t.Rotation.Z, t.Rotation.W })
                Mix(BitConverter.SingleToUInt32Bits(f));
            for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i).GameObject);
        }
        var roots = world.RootObjects;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i]);
        return hash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The wall-clock frame times of the run in milliseconds: what the player felt, not the game's clock.</summary>
    private static void WriteFrameTimes(Utf8JsonWriter json, FrameTimes frameTimes)
    {
        var sorted = frameTimes.Sorted();
        json.WriteStartObject("frameTimes");
        json.WriteNumber("count", frameTimes.Count);
        json.WriteNumber("medianMs", Math.Round(FrameTimes.Percentile(sorted, 0.5) * 1000, 3));
        json.WriteNumber("p95Ms", Math.Round(FrameTimes.Percentile(sorted, 0.95) * 1000, 3));
        if (frameTimes.CpuSecondsPerFrame is { } cpu) json.WriteNumber("cpuMsPerFrame", Math.Round(cpu * 1000, 3));
        if (frameTimes.ScreenFullsPerFrame is { } fulls) json.WriteNumber("screenFullsPerFrame", Math.Round(fulls, 3));
        if (frameTimes.RenderScale is { } scale) json.WriteNumber("renderScale", Math.Round(scale, 3));
        json.WriteEndObject();
    }

    private static void WriteState(Utf8JsonWriter json, World world)
    {
        var state = new SortedDictionary<string, object?>(StringComparer.Ordinal);
        DiveTally.Of(world).Report(state);
        Logbook.Of(world).Report(state);
        foreach (var reporter in world.FindObjectsOfType<IStateReporter>(includeInactive: true)) reporter.Report(state);
        json.WriteStartObject("state");
        foreach (var (key, value) in state)
        {
            json.WritePropertyName(key);
            JsonSerializer.Serialize(json, value, value?.GetType() ?? typeof(object), ValueOptions);
        }
        json.WriteEndObject();
    }

    private static void WriteSettings(Utf8JsonWriter json, ISettingsStore settings)
    {
        json.WriteStartObject("settings");
        foreach (var kind in new[] { SettingKind.Int, SettingKind.Float, SettingKind.String })
        {
            json.WriteStartObject(kind switch { SettingKind.Int => "ints", SettingKind.Float => "floats", _ => "strings" });
            foreach (var (key, value) in settings.Entries)
            {
                if (value.Kind != kind) continue;
                switch (kind)
                {
                    case SettingKind.Int: json.WriteNumber(key, value.IntValue); break;
                    case SettingKind.Float: json.WriteNumber(key, value.FloatValue); break;
                    default: json.WriteString(key, value.StringValue); break;
                }
            }
            json.WriteEndObject();
        }
        json.WriteEndObject();
    }

    private static void WriteObjects(Utf8JsonWriter json, World world, IEnumerable<string> paths)
    {
        json.WriteStartObject("objects");
        foreach (string path in paths)
        {
            json.WriteStartObject(path);
            var go = world.FindPath(path);
            json.WriteBoolean("found", go != null);
            if (go != null)
            {
                json.WriteBoolean("active", go.ActiveInHierarchy);
                var p = go.Transform.Position;
                json.WriteStartObject("position");
                WriteCoordinate(json, "x", p.X);
                WriteCoordinate(json, "y", p.Y);
                WriteCoordinate(json, "z", p.Z);
                json.WriteEndObject();
                var label = go.GetComponent<Label>();
                if (label != null) json.WriteString("text", label.Text);
            }
            json.WriteEndObject();
        }
        json.WriteEndObject();
    }

    // A position gone bad is still reported, as null, rather than losing the whole dump.
    private static void WriteCoordinate(Utf8JsonWriter json, string name, float value)
    {
        if (float.IsFinite(value)) json.WriteNumber(name, value);
        else json.WriteNull(name);
    }
}
