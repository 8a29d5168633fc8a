namespace Apnea.Engine;

/// <summary>A named thing in a scene: a transform, components and children.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    internal GameObject(World world, string name)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
    }

    public World World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public IReadOnlyList<Component> Components => _components;

    private int _layer;

    /// <summary>Physics and camera layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0 to 31.");
            _layer = value;
        }
    }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy { get; private set; } = true;


    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    internal void RefreshActiveInHierarchy()
    {
        bool now = _activeSelf && !Destroyed && (Transform.Parent?.GameObject.ActiveInHierarchy ?? true);
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        World.NoteActivation(this, now);
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.RefreshActiveInHierarchy();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        c.Attach(this);
        _components.Add(c);
        World.NoteComponentAdded(c);
        return c;
    }

    /// <summary>Adds a component and lets the builder set its editor values before it wakes.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        World.BeginBuild();
        try
        {
            var c = AddComponent<T>();
            configure(c);
            return c;
        }
        finally { World.EndBuild(); }
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) list.Add(t);
        return list;
    }

    /// <summary>The first component of a type on this object or a descendant, in hierarchy order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = t.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of a type on this object and its descendants, in hierarchy order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    internal void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (Destroyed || (!includeInactive && !ActiveInHierarchy)) return;
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) into.Add(t);
        var tr = Transform;
        for (int i = 0; i < tr.ChildCount; i++) tr.GetChild(i).GameObject.CollectInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>A descendant by name or by a path of names such as "Image/CloseButton".</summary>
    public GameObject? Find(string path) => Transform.Find(path)?.GameObject;

    /// <summary>Like <see cref="Find"/>, but a missing object is a content error with a clear message.</summary>
    public GameObject Require(string path) =>
        Find(path) is var found && found != null ? found : throw new InvalidOperationException($"'{Name}' has no child '{path}'.");

    /// <summary>This object's component of a type; a missing one is a content error with a clear message.</summary>
    public T Require<T>() where T : Component =>
        GetComponent<T>() is var found && found != null ? found : throw new InvalidOperationException($"'{Name}' has no {typeof(T).Name}.");

    /// <summary>A descendant's component of a type, by name or path; a missing object or component is a content error.</summary>
    public T Require<T>(string path) where T : Component =>
        Require(path).GetComponent<T>() is var found && found != null ? found : throw new InvalidOperationException($"'{Name}/{path}' has no {typeof(T).Name}.");

    internal void MarkDestroyed()
    {
        foreach (var c in _components) c.Destroyed = true;
        Destroyed = true;
    }

    public override string ToString() => Name;
}
