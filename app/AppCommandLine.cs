using System.CommandLine;
using Apnea.Content;

namespace Apnea.App;

/// <summary>The game's options, and how they read into <see cref="LaunchOptions"/>.</summary>
public sealed class AppCommandLine
{
    private readonly Option<bool> _fullscreen = new("--fullscreen") { Description = "Fill the screen instead of opening a window." };
    private readonly Option<int> _width = new("--width") { Description = "Window width in pixels.", HelpName = "PIXELS", DefaultValueFactory = _ => LaunchOptions.DefaultWidth };
    private readonly Option<int> _height = new("--height") { Description = "Window height in pixels.", HelpName = "PIXELS", DefaultValueFactory = _ => LaunchOptions.DefaultHeight };
    private readonly Option<string?> _settingsDir = new("--settings-dir") { Description = "Keep settings and progress in DIR (else $APNEA_SETTINGS_DIR, else the user's configuration folder).", HelpName = "DIR" };
    private readonly Option<int?> _seed = new("--seed") { Description = "Seed the game's random numbers, for repeatable runs.", HelpName = "N" };
    private readonly Option<bool> _headless = new("--headless") { Description = "Run without a window on simulated time, as fast as the machine allows (60 frames per game second)." };
    private readonly Option<string?> _script = new("--script") { Description = "Play the automation script in FILE (wait, click, press, release, hold, stick, key, watch, screenshot, log); a failed line ends the run with exit code 4.", HelpName = "FILE" };
    private readonly Option<double?> _exitAfter = new("--exit-after") { Description = "Quit after SECONDS: game seconds headless, real seconds in the window.", HelpName = "SECONDS" };
    private readonly Option<string?> _dumpState = new("--dump-state") { Description = "At exit, write the scene, the game's state, the settings and the objects the script names to FILE as JSON.", HelpName = "FILE" };
    private readonly Option<string?> _scene = new("--scene") { Description = $"Open the scene NAME first ({string.Join(", ", GameContent.SceneNames)}); the start-up scene otherwise.", HelpName = "NAME" };
    private readonly Option<bool> _autopilot = new("--autopilot") { Description = "Let a demo player play by the same controls a player uses: it shops and picks a site in the menu, and dives." };

    public AppCommandLine()
    {
        AddPositive(_width);
        AddPositive(_height);
        _exitAfter.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<double?>() is { } s && !(s >= 0 && double.IsFinite(s))) r.AddError("--exit-after takes a number of seconds, 0 or more.");
        });
        _scene.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } name && !GameContent.SceneNames.Contains(name))
                r.AddError($"--scene takes one of {string.Join(", ", GameContent.SceneNames)}, not \"{name}\".");
        });
        Root = new RootCommand("Apnea: a free-diving spearfishing game.")
        {
            _fullscreen, _width, _height, _settingsDir, _seed, _headless, _script, _exitAfter, _dumpState, _autopilot, _scene,
        };
    }

    public RootCommand Root { get; }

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
    };

    private void AddPositive(Option<int> option)
    {
        option.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int>() is < 1 or > 16384) r.AddError($"{option.Name} takes a number of pixels from 1 to 16384.");
        });
    }
}
