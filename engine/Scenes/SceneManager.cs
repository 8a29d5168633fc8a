namespace Apnea.Engine;

/// <summary>
/// The registry of named scene builders with their build indices, and the loading of one
/// of them. Loads happen at the end of the frame; nothing survives a load but the settings.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly List<(string Name, Action<World> Build)> _scenes = new();
    private string? _pending;

    internal SceneManager(World world) => _world = world;

    /// <summary>The name of the scene built last, or null before any.</summary>
    public string? ActiveScene { get; private set; }

    public int ActiveBuildIndex => ActiveScene is null ? -1 : IndexOf(ActiveScene);

    /// <summary>Scenes loaded so far, the first included.</summary>
    public int LoadCount { get; private set; }

    public IEnumerable<string> Names => _scenes.Select(s => s.Name);

    /// <summary>Raised after a scene is built and woken, with its name: the place to add run-wide helpers.</summary>
    public event Action<string>? Loaded;

    /// <summary>Adds a scene; its build index is its place in the order of registration.</summary>
    public void Register(string name, Action<World> build)
    {
        if (IndexOf(name) >= 0) throw new ArgumentException($"A scene named '{name}' is already registered.", nameof(name));
        _scenes.Add((name, build));
    }

    public int IndexOf(string name) => _scenes.FindIndex(s => s.Name == name);

    /// <summary>Asks for a scene to be loaded at the end of this frame.</summary>
    public void Load(string name)
    {
        if (IndexOf(name) < 0) throw new ArgumentException($"No scene is named '{name}'.", nameof(name));
        _pending = name;
    }

    public void Load(int buildIndex) => Load(_scenes[buildIndex].Name);

    /// <summary>Asks for the active scene to be built again at the end of this frame.</summary>
    public void Reload()
    {
        if (ActiveScene is null) throw new InvalidOperationException("No scene is active to reload.");
        _pending = ActiveScene;
    }

    public bool IsLoadPending => _pending is not null;

    /// <summary>Tears the current scene down and builds the named one at once (start-up, tests).</summary>
    public void LoadNow(string name)
    {
        int index = IndexOf(name);
        if (index < 0) throw new ArgumentException($"No scene is named '{name}'.", nameof(name));
        _pending = null;
        _world.DestroyAll();
        ActiveScene = name;
        LoadCount++;
        _world.BeginBuild();
        try { _scenes[index].Build(_world); }
        finally { _world.EndBuild(); }
        _world.Log.Info($"Scene '{name}' loaded");
        Loaded?.Invoke(name);
    }

    internal void ApplyPendingLoad()
    {
        if (_pending is { } name) LoadNow(name);
    }
}
