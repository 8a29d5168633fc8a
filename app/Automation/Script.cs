using System.Globalization;
using Apnea.Engine;

namespace Apnea.App.Automation;

/// <summary>
/// An automation script: timed lines that play the game from outside, one command a line.
/// <code>
/// wait SECONDS            hold PATH SECONDS       screenshot FILE
/// click PATH              stick X Y SECONDS       log TEXT
/// press PATH              key NAME                watch PATH
/// release PATH            fish SPECIES METRES     flock SPECIES COUNT METRES
/// look PITCH HEADING      pad BUTTON down|up      pad stick X Y
/// pad lt|rt AMOUNT        # a comment
/// </code>
/// PATH is an object's path from the top level, such as Canvas/DiveButton. <c>watch</c> touches
/// nothing: it only adds the object to the state dump. SPECIES is a fish's name as the player
/// reads it, such as Sea Bass: <c>fish</c> holds one still, side-on, that far in front of the
/// camera, for a close look; <c>flock</c> has the fish manager make a flock of it (COUNT fish
/// for the species, 1 to 50) and moves it that far ahead, where it swims on. <c>look</c> turns
/// the diver's view to a pitch (degrees, positive down, −80 to 80) and heading (0 to 360).
/// <c>pad</c> plays a virtual gamepad, read as a real one is (dead zone, trigger point): a
/// BUTTON (south, east, west, north, lb, rb, lt, rt, start, select, up, down, left, right) held
/// down or let up, a trigger pulled by AMOUNT (0 to 1), or the left stick held at X Y until the
/// next pad stick line. The whole script is checked before any of it runs.
/// </summary>
public sealed class Script
{
    private const string Verbs = "wait, click, press, release, hold, stick, key, mouse, watch, screenshot, log, fish, flock, look or pad";

    /// <summary>The pad's buttons by their script names.</summary>
    private static readonly (string Name, Key Button)[] PadButtons =
    [
        ("south", Key.PadSouth), ("east", Key.PadEast), ("west", Key.PadWest), ("north", Key.PadNorth),
        ("lb", Key.PadLeftShoulder), ("rb", Key.PadRightShoulder), ("lt", Key.PadLeftTrigger), ("rt", Key.PadRightTrigger),
        ("start", Key.PadStart), ("select", Key.PadSelect), ("up", Key.PadUp), ("down", Key.PadDown), ("left", Key.PadLeft), ("right", Key.PadRight),
    ];

    private const string Seconds = " with SECONDS a number of 0 or more";
    private const string ObjectPath = " with PATH an object's path such as Canvas/DiveButton";

    private Script(string source, IReadOnlyList<ScriptCommand> commands)
    {
        Source = source;
        Commands = commands;
    }

    /// <summary>The file the script came from, as given.</summary>
    public string Source { get; }

    public IReadOnlyList<ScriptCommand> Commands { get; }

    /// <summary>Every object path the script names, in order of first mention.</summary>
    public IReadOnlyList<string> NamedObjects =>
        Commands.Where(c => c.NamesObject).Select(c => c.Text).Distinct(StringComparer.Ordinal).ToList();

    public static Script Load(string path)
    {
        string text;
        try { text = AutomationFile.ReadScript(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScriptException($"{path}: the script cannot be read ({e.Message}).");
        }
        return Parse(text, path);
    }

    /// <summary>Reads a script's text; <paramref name="source"/> names it in messages.</summary>
    public static Script Parse(string text, string source)
    {
        var commands = new List<ScriptCommand>();
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            commands.Add(ParseLine(line, i + 1, source));
        }
        return new Script(source, commands);
    }

    private static ScriptCommand ParseLine(string line, int number, string source)
    {
        int space = line.IndexOfAny([' ', '\t']);
        string verb = space < 0 ? line : line[..space];
        string rest = space < 0 ? "" : line[(space + 1)..].Trim();
        string[] words = rest.Length == 0 ? [] : rest.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);

        ScriptException Expected(string usage, string hint = Seconds) =>
            new($"{source}:{number}: expected \"{usage}\"{hint}, found \"{line}\".");

        switch (verb)
        {
            case "wait":
                if (words.Length != 1 || !TryDuration(words[0], out float wait)) throw Expected("wait SECONDS");
                return new ScriptCommand(number, ScriptVerb.Wait, Seconds: wait);

            case "click" or "press" or "release" or "watch":
                if (rest.Length == 0) throw Expected($"{verb} PATH", ObjectPath);
                return new ScriptCommand(number, Enum.Parse<ScriptVerb>(verb, ignoreCase: true), rest);

            case "hold":
                if (words.Length < 2 || !TryDuration(words[^1], out float held)) throw Expected("hold PATH SECONDS", " with PATH an object's path and SECONDS a number of 0 or more");
                return new ScriptCommand(number, ScriptVerb.Hold, rest[..rest.LastIndexOfAny([' ', '\t'])].TrimEnd(), held);

            case "stick":
                if (words.Length != 3 || !TryAxis(words[0], out float x) || !TryAxis(words[1], out float y) || !TryDuration(words[2], out float pushed))
                    throw Expected("stick X Y SECONDS", " with X and Y from -1 to 1 and SECONDS a number of 0 or more");
                return new ScriptCommand(number, ScriptVerb.Stick, Seconds: pushed, X: x, Y: y);

            case "key":
            {
                float heldFor = 0f;
                if (words.Length is < 1 or > 2 || !TryKey(words[0], out Key key) || (words.Length == 2 && !TryDuration(words[1], out heldFor)))
                    throw Expected("key NAME", " (or \"key NAME SECONDS\" to hold it) with NAME a key such as Escape, Space, F or PadSouth");
                return new ScriptCommand(number, ScriptVerb.Key, Seconds: heldFor, Key: key);
            }

            case "mouse":
                if (words.Length != 3 || !TryPixels(words[0], out float dx) || !TryPixels(words[1], out float dy) || !TryDuration(words[2], out float moving) || moving <= 0f)
                    throw Expected("mouse DX DY SECONDS", $" with DX and DY the pixels the mouse moves (right and up, at most {MaxMousePixels} either way) while the right button is held, and SECONDS more than 0");
                return new ScriptCommand(number, ScriptVerb.Mouse, Seconds: moving, X: dx, Y: dy);

            case "screenshot":
                if (rest.Length == 0) throw Expected("screenshot FILE", "");
                return new ScriptCommand(number, ScriptVerb.Screenshot, rest);

            case "log":
                if (rest.Length == 0) throw Expected("log TEXT", "");
                return new ScriptCommand(number, ScriptVerb.Log, rest);

            case "fish":
            {
                const string usage = "fish SPECIES METRES";
                string hint = $" with SPECIES one of {FishStage.SpeciesNames} and METRES from {FishStage.MinDistance} to {FishStage.MaxDistance}";
                if (words.Length < 2 || !TryDistance(words[^1], out float metres) || !FishStage.IsSpecies(Before(rest, 1))) throw Expected(usage, hint);
                return new ScriptCommand(number, ScriptVerb.Fish, FishStage.Canonical(Before(rest, 1)), X: metres);
            }

            case "flock":
            {
                const string usage = "flock SPECIES COUNT METRES";
                string hint = $" with SPECIES one of {FishStage.SpeciesNames}, COUNT from 1 to {FishStage.MaxFlockCount} and METRES from {FishStage.MinDistance} to {FishStage.MaxDistance}";
                if (words.Length < 3 || !TryDistance(words[^1], out float metres) || !TryCount(words[^2], out int count) || !FishStage.IsSpecies(Before(rest, 2)))
                    throw Expected(usage, hint);
                return new ScriptCommand(number, ScriptVerb.Flock, FishStage.Canonical(Before(rest, 2)), X: metres, Y: count);
            }

            case "look":
                if (words.Length != 2 || !TryAngle(words[0], 80f, out float pitch) || !TryHeading(words[1], out float heading))
                    throw Expected("look PITCH HEADING", " with PITCH from -80 to 80 and HEADING from 0 to 360 degrees");
                return new ScriptCommand(number, ScriptVerb.Look, X: pitch, Y: heading);

            case "pad":
                return ParsePad(words, number, Expected);

            default:
                throw new ScriptException($"{source}:{number}: expected a command ({Verbs}), found \"{line}\".");
        }
    }

    private static ScriptCommand ParsePad(string[] words, int number, Func<string, string, ScriptException> expected)
    {
        const string usage = "pad BUTTON down|up\", \"pad lt|rt AMOUNT\" or \"pad stick X Y";
        const string hint = " with BUTTON south, east, west, north, lb, rb, lt, rt, start, select, up, down, left or right, AMOUNT from 0 to 1 and X and Y from -1 to 1";
        if (words.Length == 3 && words[0] == "stick" && TryAxis(words[1], out float x) && TryAxis(words[2], out float y))
            return new ScriptCommand(number, ScriptVerb.Pad, Key: Key.None, X: x, Y: y);
        if (words.Length != 2) throw expected(usage, hint);
        Key button = Key.None;
        foreach (var (name, key) in PadButtons)
            if (name == words[0]) button = key;
        if (button == Key.None) throw expected(usage, hint);
        float amount = words[1] switch { "down" => 1f, "up" => 0f, _ => -1f };
        bool trigger = button is Key.PadLeftTrigger or Key.PadRightTrigger;
        if (amount < 0f && !(trigger && float.TryParse(words[1], NumberStyles.Float, CultureInfo.InvariantCulture, out amount) && amount is >= 0f and <= 1f))
            throw expected(usage, hint);
        return new ScriptCommand(number, ScriptVerb.Pad, Key: button, X: amount);
    }

    /// <summary>Seconds: a finite number, 0 or more (a day at most, so a typo cannot hang a run for ever).</summary>
    private static bool TryDuration(string word, out float seconds) =>
        float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && seconds is >= 0f and <= 86400f;

    /// <summary>The text before its last <paramref name="words"/> words.</summary>
    private static string Before(string rest, int words)
    {
        string text = rest;
        for (int i = 0; i < words; i++)
        {
            int cut = text.LastIndexOfAny([' ', '\t']);
            text = cut < 0 ? "" : text[..cut].TrimEnd();
        }
        return text;
    }

    private static bool TryDistance(string word, out float metres) =>
        float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out metres) && metres >= FishStage.MinDistance && metres <= FishStage.MaxDistance;

    private static bool TryCount(string word, out int count) =>
        int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out count) && count is >= 1 and <= FishStage.MaxFlockCount;

    private static bool TryAngle(string word, float limit, out float degrees) =>
        float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out degrees) && degrees >= -limit && degrees <= limit;

    private static bool TryHeading(string word, out float degrees) =>
        float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out degrees) && degrees is >= 0f and <= 360f;

    private static bool TryAxis(string word, out float value) =>
        float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && value is >= -1f and <= 1f;

    private static bool TryKey(string word, out Key key) => KeyNames.TryParse(word, out key);

    private const float MaxMousePixels = 20000f;

    private static bool TryPixels(string word, out float pixels) =>
        float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out pixels) && pixels is >= -MaxMousePixels and <= MaxMousePixels;
}
