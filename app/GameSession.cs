using Apnea.Game;
using Apnea.App.Automation;
using Apnea.Content;
using Apnea.Engine;

namespace Apnea.App;

/// <summary>
/// One run of the game, the same in the window and headless: the world on its clock and
/// input, the scenes, the first scene, the script, and the state dump at the end.
/// </summary>
internal sealed class GameSession
{
    private readonly LaunchOptions _options;
    private readonly Script? _script;

    public GameSession(LaunchOptions options, Script? script, Log log, ISettingsStore settings, IClock clock, IInputSource? device, IPlatformServices platform)
    {
        _options = options;
        _script = script;
        Input = new ScriptInput(device);
        // A script that plays the pad stands its virtual pad in the window's own, where a real pad is read.
        if (device is Backend.RaylibInput window && script is not null && script.Commands.Any(c => c.Verb == ScriptVerb.Pad))
            window.Gamepad = Input.Pad;
        World = new World(new WorldOptions
        {
            Clock = clock,
            Settings = settings,
            Log = log,
            Input = Input,
            Platform = platform,
            Seed = options.Seed,
        });
        // The logbook lives in the settings folder, wherever that is, and is saved under the same lock.
        if (settings is JsonFileSettingsStore file)
            World.AddSystem(new Logbook(new PlayerDataFile(file.Folder, Logbook.FileName, Logbook.MaxFileBytes, log) { SaveCheck = file.SaveCheck }, log));
    }

    public World World { get; }

    public ScriptInput Input { get; }

    public ScriptRunner? Runner { get; private set; }

    /// <summary>The wall-clock time of each frame, for the state dump.</summary>
    public FrameTimes FrameTimes { get; } = new();

    /// <summary>True once the script, if any, has played to its end.</summary>
    public bool ScriptFinished => Runner?.IsFinished ?? true;

    /// <summary>Registers the scenes, opens the first one and starts the script.</summary>
    /// <param name="screenshot">What the script's screenshot line does: null when done, else why not.</param>
    public void Start(Func<string, string?> screenshot)
    {
        SoundLibrary.PrepareAll();
        GameContent.RegisterScenes(World);
        GraphicsSettings.Load(World.Settings, World.Log, World.Graphics);
        if (_options.Autopilot) World.Scenes.Loaded += AddAutopilot;
        World.Scenes.LoadNow(_options.Scene ?? GameContent.FirstScene);
        if (_script is not null)
        {
            Runner = new ScriptRunner(_script, World, Input, screenshot);
            Runner.Advance(0);
        }
    }

    /// <summary>
    /// Every dive scene gets a demo diver and the menu a demo player. A run that starts in a
    /// dive stays in dives; one that starts before the menu goes back to it after each dive.
    /// </summary>
    private void AddAutopilot(string scene)
    {
        if (World.FindObjectOfType<ItemManager>() != null)
        {
            World.CreateObject("MenuPilot").AddComponent<MenuPilot>();
            World.Log.Info("Autopilot in the menu");
            return;
        }
        if (World.FindObjectOfType<PlayerController>() == null)
        {
            World.Log.Info($"No autopilot is available in the scene '{scene}'.");
            return;
        }
        var pilot = World.CreateObject("Autopilot").AddComponent<Autopilot>();
        pilot.SetStick = stick => Input.Stick = stick;
        pilot.ReturnToMenu = _options.Scene != GameScene.Name;
        pilot.ShotShare = _options.AutopilotShotShare;
        World.Log.Info("Autopilot diving");
    }

    /// <summary>
    /// Moves the script on by the game time a frame of this length gives: the world cuts a long
    /// frame (a load, a stall) short, and the script's lines must not run ahead of play.
    /// </summary>
    public void AdvanceScript(double frameSeconds) =>
        Runner?.Advance(Math.Clamp(frameSeconds, 0.0, GameTime.MaxFrameSeconds));

    /// <summary>
    /// Writes the state dump if one was asked for and gives the process's exit code: a dump that
    /// could not be written is a failure, and so is a script line that failed, so a check cannot
    /// pass by accident.
    /// </summary>
    public int Finish()
    {
        if (!WriteDump()) return ExitCodes.Failed;
        if (Runner is { FailedLines: > 0 } runner)
        {
            World.Log.Error($"{runner.FailedLines} line(s) of the script failed.");
            return ExitCodes.ScriptFailed;
        }
        return ExitCodes.Ok;
    }

    private bool WriteDump()
    {
        if (_options.DumpStatePath is not { } path) return true;
        try
        {
            StateDump.Write(path, World, _script?.NamedObjects ?? [], FrameTimes);
            World.Log.Info($"State written to {path}.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.Error($"The state could not be written to {path} ({e.Message}).");
            return false;
        }
    }
}
