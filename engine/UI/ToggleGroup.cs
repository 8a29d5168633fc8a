namespace Apnea.Engine;

/// <summary>
/// Keeps at most one of its toggles on, and exactly one unless switching all off is allowed.
/// Toggles join by setting <see cref="Toggle.Group"/>.
/// </summary>
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> _toggles = new();

    /// <summary>Whether a click on the toggle that is on may turn it off, leaving none on.</summary>
    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    public bool AnyTogglesOn()
    {
        for (int i = 0; i < _toggles.Count; i++)
            if (_toggles[i].IsOn) return true;
        return false;
    }

    /// <summary>The first toggle that is on, in the order they joined.</summary>
    public Toggle? FirstOn()
    {
        for (int i = 0; i < _toggles.Count; i++)
            if (_toggles[i].IsOn) return _toggles[i];
        return null;
    }

    public void SetAllTogglesOff(bool notify = true)
    {
        bool allow = AllowSwitchOff;
        AllowSwitchOff = true;
        for (int i = 0; i < _toggles.Count; i++)
        {
            if (notify) _toggles[i].IsOn = false;
            else _toggles[i].SetIsOnWithoutNotify(false);
        }
        AllowSwitchOff = allow;
    }

    internal void Register(Toggle toggle)
    {
        if (!_toggles.Contains(toggle)) _toggles.Add(toggle);
    }

    internal void Unregister(Toggle toggle) => _toggles.Remove(toggle);

    internal void NotifyToggleOn(Toggle on, bool notify)
    {
        for (int i = 0; i < _toggles.Count; i++)
        {
            var t = _toggles[i];
            if (t == on || !t.IsOn) continue;
            if (notify) t.IsOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
    }

    /// <summary>When the group comes up: one toggle on if one must be, and never more than one.</summary>
    protected internal override void OnEnable()
    {
        var first = FirstOn();
        if (first == null)
        {
            if (!AllowSwitchOff && _toggles.Count > 0) _toggles[0].IsOn = true;
            return;
        }
        NotifyToggleOn(first, notify: true);
    }
}
