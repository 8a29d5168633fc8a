using System.Numerics;

namespace Apnea.Engine;

/// <summary>
/// A world without a window on simulated time, for tests and the headless mode: builds a
/// scene by name on an in-memory store, steps frames, plays the player's hands (touches,
/// the stick, keys, clicks on interface objects found by path) and reads everything back.
/// </summary>
public sealed class HeadlessWorld
{
    public const float DefaultFrameSeconds = 1f / 60f;

    public HeadlessWorld(Action<World> registerScenes, string? scene = null, ISettingsStore? settings = null, int seed = 1, bool rethrow = true)
    {
        Log = new Log();
        Log.AddSink(LogLines);
        Settings = settings ?? new MemorySettingsStore(Log);
        World = new World(new WorldOptions
        {
            Clock = Clock,
            Settings = Settings,
            Log = Log,
            Input = Input,
            Platform = Platform,
            Seed = seed,
            RethrowBehaviourErrors = rethrow,
        });
        registerScenes(World);
        if (scene is not null) Load(scene);
    }

    public World World { get; }
    public ISettingsStore Settings { get; }
    public Log Log { get; }
    public MemoryLogSink LogLines { get; } = new();
    public ScriptedInput Input { get; } = new();
    public SimulatedClock Clock { get; } = new();
    public FakePlatform Platform { get; } = new();

    /// <summary>Builds a scene at once, as the game's start-up does.</summary>
    public void Load(string scene) => World.Scenes.LoadNow(scene);

    /// <summary>Runs frames of the given length; fixed steps follow from the accumulator.</summary>
    public void Step(int frames = 1, float frameSeconds = DefaultFrameSeconds)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(frameSeconds);
            World.Frame(frameSeconds);
        }
    }

    /// <summary>Runs for a span of game time.</summary>
    public void RunFor(float seconds, float frameSeconds = DefaultFrameSeconds) =>
        Step(Math.Max(1, (int)MathF.Round(seconds / frameSeconds)), frameSeconds);

    /// <summary>Runs until the condition holds or the time is up; says whether it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds, float frameSeconds = DefaultFrameSeconds)
    {
        int frames = (int)MathF.Ceiling(maxSeconds / frameSeconds);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step(1, frameSeconds);
        }
        return condition();
    }

    public GameObject? Find(string path) => World.FindPath(path);

    public GameObject Get(string path) => World.Require(path);

    public T Get<T>(string path) where T : class =>
        Get(path).GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}.");

    public T Find<T>() where T : class =>
        World.FindObjectOfType<T>(true) ?? throw new InvalidOperationException($"No {typeof(T).Name} in the scene.");

    // ---- the player's hands ---------------------------------------------------------

    /// <summary>Clicks an interface object as a finger would: down and up on it in one frame each.</summary>
    public bool Click(string path)
    {
        bool ok = World.UI.Click(Get(path));
        Step();
        return ok;
    }

    public bool Press(string path)
    {
        bool ok = World.UI.Press(Get(path));
        Step();
        return ok;
    }

    public bool Release(string path)
    {
        bool ok = World.UI.Release(Get(path));
        Step();
        return ok;
    }

    /// <summary>Holds an interface control down for a span of game time.</summary>
    public void Hold(string path, float seconds)
    {
        World.UI.Press(Get(path));
        RunFor(seconds);
        World.UI.Release(Get(path));
        Step();
    }

    /// <summary>Puts the pointer (touch 0) at a screen point, down or up, for the next frame.</summary>
    public void Pointer(Vector2 screenPoint, bool down)
    {
        Input.Pointer = screenPoint;
        Input.PointerDown = down;
    }

    /// <summary>Holds the stick (keyboard or gamepad) at the given values.</summary>
    public void Stick(float x, float y) => Input.Stick = new Vector2(x, y);

    /// <summary>Presses a key for one frame, then lets the next frame see it released.</summary>
    public void TapKey(Key key)
    {
        Input.Tap(key);
        Step(2);
    }

    public void HoldKey(Key key) => Input.Hold(key);
    public void ReleaseKey(Key key) => Input.Release(key);
}
