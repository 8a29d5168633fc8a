/*
 * Declares the game's command-line options, gathers them under one root command and turns a
 * finished parse into LaunchOptions. The caller parses with Root and passes the result to Read.
 * Read looks values up by the option objects held in the fields, so the result must come from the
 * same instance's Root. Value checks hang on the options and run as part of parsing, which leaves
 * Read a plain copy.
 */
using System.CommandLine;
using Apnea.Content;

namespace Apnea.App;

/// <summary>The game's options, and how they read into <see cref="LaunchOptions"/>.</summary>
public sealed class AppCommandLine
{
    private readonly Option<bool> _fullscreen = new("--fullscreen") { Description = "Fill the screen instead of opening a window." };
    /// <summary>
    /// The factory supplies the width when the option is absent, so the property needs no null
    /// case; the custom parser deals with a value that was typed.
    /// </summary>
    private readonly Option<int> _width = new("--width") { Description = "Window width in pixels.", HelpName = "PIXELS", DefaultValueFactory = _ => LaunchOptions.DefaultWidth, CustomParser = OptionValues.Pixels("--width") };
    private readonly Option<int> _height = new("--height") { Description = "Window height in pixels.", HelpName = "PIXELS", DefaultValueFactory = _ => LaunchOptions.DefaultHeight, CustomParser = OptionValues.Pixels("--height") };
    /// <summary>
    /// The fallbacks named in the help text are not resolved in this class: without the option,
    /// Read passes null on.
    /// </summary>
    private readonly Option<string?> _settingsDir = new("--settings-dir") { Description = "Keep settings and progress in DIR (else $APNEA_SETTINGS_DIR, else the user's configuration folder).", HelpName = "DIR", CustomParser = OptionValues.PathName("--settings-dir", "a folder") };
    /// <summary>
    /// Nullable so that an absent seed stays distinct from an explicit 0.
    /// </summary>
    private readonly Option<int?> _seed = new("--seed") { Description = "Seed the game's random numbers, for repeatable runs.", HelpName = "N", CustomParser = OptionValues.WholeNumber("--seed") };
    private readonly Option<bool> _headless = new("--headless") { Description = "Run without a window on simulated time, as fast as the machine allows (60 frames per game second)." };
    /// <summary>
    /// The command names and the exit code are typed by hand here, so a change to either in the
    /// script runner needs the same change in this text.
    /// </summary>
    private readonly Option<string?> _script = new("--script") { Description = "Play the automation script in FILE (wait, click, press, release, hold, stick, key, mouse, watch, screenshot, log, fish, flock, look, pad); a failed line ends the run with exit code 4.", HelpName = "FILE", CustomParser = OptionValues.PathName("--script", "a file") };
    private readonly Option<double?> _exitAfter = new("--exit-after") { Description = "Quit after SECONDS: game seconds headless, real seconds in the window.", HelpName = "SECONDS", CustomParser = OptionValues.Seconds("--exit-after") };
    private readonly Option<string?> _dumpState = new("--dump-state") { Description = "At exit, write the scene, the game's state, the settings and the objects the script names to FILE as JSON.", HelpName = "FILE", CustomParser = OptionValues.PathName("--dump-state", "a file") };
    private readonly Option<string?> _scene = new("--scene") { Description = $"Open the scene NAME first ({string.Join(", ", GameContent.SceneNames)}); the start-up scene otherwise.", HelpName = "NAME" };
    private readonly Option<string?> _writeIcon = new("--write-icon") { Description = "Paint the game's icon into FILE, a PNG (for the desktop entry) or an ICO (for the Windows executable), and quit.", HelpName = "FILE", CustomParser = OptionValues.PathName("--write-icon", "a file") };
    private readonly Option<bool> _autopilot = new("--autopilot") { Description = "Let a demo player play by the same controls a player uses: it shops and picks a site in the menu, and dives." };

    public AppCommandLine()
    {
        _scene.Validators.Add(r =>
        {
            // A null name passes and reaches LaunchOptions as null. Any other name must be in the
            // same list the help text prints; AddError turns a wrong one into a parse error rather
            // than an exception.
            if (r.GetValueOrDefault<string?>() is { } name && !GameContent.SceneNames.Contains(name))
                r.AddError($"--scene takes one of {string.Join(", ", GameContent.SceneNames)}, not \"{name}\".");
        });
        // A new option needs its field, a place in this list and a line in Read. Left out of the
        // list it is not recognised; left out of Read it is accepted and then ignored.
        Root = new RootCommand("Apnea: a free-diving spearfishing game.")
        {
            _fullscreen, _width, _height, _settingsDir, _seed, _headless, _script, _exitAfter, _dumpState, _autopilot, _scene, _writeIcon,
        };
    }

    public RootCommand Root { get; }

    /// <summary>
    /// Check the result for parse errors first, since asking for a value that failed to parse can
    /// throw. An empty command line gives false for the switches, the default width and height, and
    /// null for the rest.
    /// </summary>
    public LaunchOptions Read(ParseResult result) => new()
    {
        Fullscreen = result.GetValue(_fullscreen),
        Width = result.GetValue(_width),
        Height = result.GetValue(_height),
        SettingsFolder = result.GetValue(_settingsDir),
        Seed = result.GetValue(_seed),
        Headless = result.GetValue(_headless),
        ScriptPath = result.GetValue(_script),
        ExitAfter = result.GetValue(_exitAfter),
        DumpStatePath = result.GetValue(_dumpState),
        Autopilot = result.GetValue(_autopilot),
        Scene = result.GetValue(_scene),
        IconPath = result.GetValue(_writeIcon),
    };
}
