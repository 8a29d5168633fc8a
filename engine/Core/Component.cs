namespace Apnea.Engine;

/// <summary>A part of a <see cref="GameObject"/>: a behaviour, a collider, a renderer…</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    /// <summary>Woken by the world: attached hooks have run.</summary>
    internal bool Attached;

    public GameObject GameObject => !ReferenceEquals(_gameObject, null) ? _gameObject : throw new InvalidOperationException("The component is not attached.");
    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World;
    public string Name => GameObject.Name;

    internal void Attach(GameObject owner) => _gameObject = owner;

    /// <summary>Whether the component takes part in the world now: its object is active in the hierarchy (and, for behaviours, it is enabled).</summary>
    public virtual bool IsActiveAndEnabled => _gameObject is { ActiveInHierarchy: true } && !Destroyed;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>A component of a type on the same object; a missing one is a content error with a clear message.</summary>
    public T Require<T>() where T : Component => GameObject.Require<T>();

    /// <summary>Called once the component is attached and its object's tree is built (after a spawn or scene build, or at once for a live add).</summary>
    protected internal virtual void OnAttach() { }

    /// <summary>Called when the component or its object goes away.</summary>
    protected internal virtual void OnDetach() { }

    /// <summary>Called whenever <see cref="IsActiveAndEnabled"/> may have changed.</summary>
    protected internal virtual void OnActivation(bool activeAndEnabled) { }
}
