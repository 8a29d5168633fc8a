/*
 * Turns the logbook into JSON bytes and back. Serialize walks the species, catches and dives
 * lists, and save hands its bytes to the player's file. The constructor calls Parse, which fills
 * the same lists through small typed readers; a reader that meets a bad value throws, and Parse
 * turns that into a reason text. Property names and units must agree on both sides, so change a
 * writer and its reader together.
 */
using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Apnea.Game;

// logbook.json, written for a person to read: indented, dates as local ISO times, weights in grams.
public sealed partial class Logbook
{
    /// <summary>
    /// Parse accepts this exact number only, so raising it makes the constructor set existing files
    /// aside.
    /// </summary>
    private const int FormatVersion = 1;
    private const string DateFormat = "yyyy-MM-ddTHH:mm:ss";

    /// <summary>
    /// The JSON writer throws on NaN and infinity; land, logDive and Parse pass weights, depths and
    /// times through Finite, which keeps them within 0 to 1,000,000.
    /// </summary>
    public byte[] Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteStartArray("species");
            foreach (var s in species)
            {
                w.WriteStartObject();
                w.WriteString("species", s.Species);
                w.WriteNumber("count", s.Count);
                w.WriteNumber("trophies", s.Trophies);
                w.WriteNumber("heaviestGrams", MathF.Round(s.HeaviestGrams));
                w.WriteString("heaviestDate", Date(s.HeaviestDate));
                w.WriteString("heaviestSite", s.HeaviestSite);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("catches");
            foreach (var c in catches) WriteCatch(w, c);
            w.WriteEndArray();
            w.WriteStartArray("dives");
            foreach (var d in dives)
            {
                w.WriteStartObject();
                w.WriteString("site", d.Site);
                w.WriteString("date", Date(d.Date));
                w.WriteNumber("bottomSeconds", Round1(d.BottomTime));
                w.WriteNumber("deepestMetres", Round1(d.DeepestPoint));
                w.WriteNumber("diveSeconds", Round1(d.DiveSeconds));
                w.WriteStartArray("profileMetres");
                foreach (float depth in d.Profile) w.WriteNumberValue(Round1(depth));
                w.WriteEndArray();
                if (d.Catch is { } c)
                {
                    w.WritePropertyName("catch");
                    WriteCatch(w, c);
                }
                else w.WriteNull("catch");
                w.WriteEndObject();
            }
            w.WriteEndArray();
            if (lastRecord is { } r)
            {
                w.WritePropertyName("lastRecord");
                WriteCatch(w, r);
            }
            w.WriteEndObject();
        }
        // Disposing the writer above flushes it; read inside the using block, the buffer could
        // lack the last bytes.
        return buffer.WrittenSpan.ToArray();
    }

    private static void WriteCatch(Utf8JsonWriter w, CatchEntry c)
    {
        w.WriteStartObject();
        w.WriteString("species", c.Species);
        w.WriteNumber("grams", MathF.Round(c.WeightGrams));
        w.WriteString("hitZone", c.HitZone);
        w.WriteNumber("depthMetres", Round1(c.Depth));
        w.WriteString("site", c.Site);
        w.WriteString("date", Date(c.Date));
        w.WriteString("gun", c.Gun);
        w.WriteBoolean("trophy", c.Trophy);
        w.WriteEndObject();
    }

    /// <summary>Fills the logbook from a file's bytes; the reason it cannot be used, or null.</summary>
    private string? Parse(byte[] bytes)
    {
        try
        {
            // The deepest nesting written is 4: root, dives, one dive, its profile or catch.
            // Elements become unusable once doc is disposed, so values are copied into records
            // before returning.
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8, AllowTrailingCommas = true });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "it does not hold a JSON object";
            if (!root.TryGetProperty("version", out var version) || !version.TryGetInt32(out int v) || v != FormatVersion)
                return $"it is not a version {FormatVersion} logbook";
            // Keeps the first 64 species. Entries are added as they are read, so a bad value
            // further on leaves the lists part filled, and the constructor clears them.
            foreach (var s in Array(root, "species").Take(MaxSpecies))
                species.Add(new SpeciesRecord(Text(s, "species"), Count(s, "count"), Count(s, "trophies"),
                    Number(s, "heaviestGrams"), ReadDate(s, "heaviestDate"), Text(s, "heaviestSite")));
            // A file cut down by hand keeps its newest entries.
            foreach (var c in Array(root, "catches").TakeLast(MaxCatches)) catches.Add(ReadCatch(c));
            foreach (var d in Array(root, "dives").TakeLast(MaxDives))
            {
                var profile = Array(d, "profileMetres").Select(p => p.ValueKind == JsonValueKind.Number ? p.GetSingle() : throw Bad("a depth is not a number")).ToArray();
                // A catch that is absent, null or not an object means no fish, but an object with
                // a bad field refuses the whole file.
                var dive = new DiveEntry(Text(d, "site"), ReadDate(d, "date"), Number(d, "bottomSeconds"), Number(d, "deepestMetres"),
                    Number(d, "diveSeconds"), profile, d.TryGetProperty("catch", out var c) && c.ValueKind == JsonValueKind.Object ? ReadCatch(c) : null);
                logDive(dive);
            }
            // Read after the lists, so a bad value in one of them leaves lastRecord null; the
            // constructor clears only the lists.
            if (root.TryGetProperty("lastRecord", out var record) && record.ValueKind == JsonValueKind.Object) lastRecord = Cleaned(ReadCatch(record));
            // land finds a species by exact match with a name that went through Name, so names
            // read here must be cut and cleaned the same way, or the next fish would start a
            // second record.
            for (int i = 0; i < species.Count; i++) species[i] = species[i] with { Species = Name(species[i].Species), HeaviestSite = Name(species[i].HeaviestSite), HeaviestGrams = Finite(species[i].HeaviestGrams) };
            for (int i = 0; i < catches.Count; i++) catches[i] = Cleaned(catches[i]);
            return null;
        }
        catch (JsonException e)
        {
            return "it is not valid JSON (" + e.Message + ")";
        }
        catch (FormatException e)
        {
            return e.Message;
        }
        catch (InvalidOperationException e)
        {
            // Reached, for example, when a list entry is not an object, since TryGetProperty
            // throws on other kinds, or when version is text.
            return "a value has the wrong kind (" + e.Message + ")";
        }
    }

    private static FormatException Bad(string why) => new(why);

    /// <summary>
    /// A missing list reads as empty, but null or another kind is refused.
    /// </summary>
    private static IEnumerable<JsonElement> Array(JsonElement parent, string name) =>
        !parent.TryGetProperty(name, out var a) ? [] : a.ValueKind == JsonValueKind.Array ? a.EnumerateArray() : throw Bad($"\"{name}\" is not a list");

    private static CatchEntry ReadCatch(JsonElement c) =>
        new(Text(c, "species"), Number(c, "grams"), Text(c, "hitZone"), Number(c, "depthMetres"), Text(c, "site"),
            ReadDate(c, "date"), Text(c, "gun"), c.TryGetProperty("trophy", out var t) && t.ValueKind == JsonValueKind.True);

    private static string Text(JsonElement e, string name) =>
        e.TryGetProperty(name, out var p) && p.ValueKind == JsonValueKind.String ? p.GetString()! : throw Bad($"\"{name}\" is missing or not text");

    private static float Number(JsonElement e, string name) =>
        e.TryGetProperty(name, out var p) && p.ValueKind == JsonValueKind.Number ? p.GetSingle() : throw Bad($"\"{name}\" is missing or not a number");

    /// <summary>
    /// TryGetInt32 throws on a non-number, which Parse reports as a wrong kind; -1, 2.5 and
    /// 3000000000 end in Bad.
    /// </summary>
    private static int Count(JsonElement e, string name) =>
        e.TryGetProperty(name, out var p) && p.TryGetInt32(out int n) && n >= 0 ? n : throw Bad($"\"{name}\" is missing or not a count");

    private static DateTime ReadDate(JsonElement e, string name) =>
        DateTime.TryParseExact(Text(e, name), DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date) ? date : throw Bad($"\"{name}\" is not a date");

    /// <summary>
    /// Drops fractions of a second: 08:30:15.7 is written as 08:30:15. The invariant culture keeps
    /// another calendar or time separator out of a text that ReadDate must match exactly.
    /// </summary>
    private static string Date(DateTime date) => date.ToString(DateFormat, CultureInfo.InvariantCulture);

    /// <summary>
    /// Ties go to the even digit, so 0.25 becomes 0.2 and 0.75 becomes 0.8.
    /// </summary>
    private static double Round1(float value) => Math.Round(value, 1);
}
