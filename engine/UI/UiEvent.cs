namespace Apnea.Engine;

/// <summary>
/// The listeners of an interface event: persistent ones set when the scene is built, and
/// run-time ones added by behaviours. <see cref="RemoveAllListeners"/> removes only the
/// run-time ones, so a dialog can rewire its buttons without losing what the scene set.
/// Listeners run in the order added, persistent first; a listener that changes the list
/// while the event runs takes effect from the next call.
/// </summary>
public abstract class UiEventBase<TListener> where TListener : Delegate
{
    private readonly List<TListener> _persistent = new();
    private readonly List<TListener> _runtime = new();
    private TListener[] _calls = [];
    private bool _changed;

    public int PersistentListenerCount => _persistent.Count;
    public int ListenerCount => _runtime.Count;

    /// <summary>A listener that belongs to the scene: it stays through <see cref="RemoveAllListeners"/>.</summary>
    public void AddPersistentListener(TListener listener) { _persistent.Add(listener); _changed = true; }

    public void RemovePersistentListener(TListener listener) { _changed |= _persistent.Remove(listener); }

    public void AddListener(TListener listener) { _runtime.Add(listener); _changed = true; }

    public void RemoveListener(TListener listener) { _changed |= _runtime.Remove(listener); }

    /// <summary>Removes every listener added at run time; the persistent ones stay.</summary>
    public void RemoveAllListeners()
    {
        if (_runtime.Count == 0) return;
        _runtime.Clear();
        _changed = true;
    }

    /// <summary>The listeners as they stand, built again only after a change.</summary>
    protected TListener[] Calls()
    {
        if (!_changed) return _calls;
        _calls = new TListener[_persistent.Count + _runtime.Count];
        _persistent.CopyTo(_calls, 0);
        _runtime.CopyTo(_calls, _persistent.Count);
        _changed = false;
        return _calls;
    }
}

/// <summary>An interface event without a value, such as a button's click.</summary>
public sealed class UiEvent : UiEventBase<Action>
{
    public void Invoke()
    {
        foreach (var call in Calls()) call();
    }
}

/// <summary>An interface event that carries the new value, such as a toggle's or a slider's change.</summary>
public sealed class UiEvent<T> : UiEventBase<Action<T>>
{
    public void Invoke(T value)
    {
        foreach (var call in Calls()) call(value);
    }
}
