namespace Apnea.Engine;

/// <summary>
/// A component with a lifecycle: Awake at creation (once active), OnEnable, Start before
/// its first Update, Update / FixedUpdate / LateUpdate while active and enabled, OnDisable,
/// OnDestroy, and contact callbacks from physics.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            World.NoteBehaviourEnabled(this);
        }
    }

    public override bool IsActiveAndEnabled => _enabled && base.IsActiveAndEnabled;

    // The world's services, as behaviours use them.
    protected GameTime Time => World.Time;
    protected InputState Input => World.Input;
    protected ISettingsStore Settings => World.Settings;
    protected Log Log => World.Log;
    protected GameRandom Random => World.Random;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnContactBegin(Contact contact) { }
    protected internal virtual void OnContactStay(Contact contact) { }
    protected internal virtual void OnContactEnd(Contact contact) { }

    /// <summary>Calls an operation of this behaviour after a delay in game seconds; it stops with its object.</summary>
    public void Invoke(Action method, float seconds) => World.ScheduleCall(this, method, seconds);

    /// <summary>Cancels pending calls of the operation, or all of them.</summary>
    public void CancelInvoke(Action? method = null) => World.CancelCalls(this, method);

    public bool IsInvoking(Action method) => World.HasPendingCall(this, method);

    /// <summary>Runs a timed sequence; it belongs to this behaviour and stops with its object.</summary>
    public Sequence StartSequence(IEnumerator<Wait> steps) => World.StartSequence(this, steps);

    public void StopSequence(Sequence? sequence) => sequence?.Stop();

    public void StopAllSequences() => World.StopSequences(this);

    /// <summary>Spawns a copy of a template at a position and rotation.</summary>
    protected GameObject Spawn(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) =>
        World.Spawn(template, position, rotation);

    protected void Destroy(GameObject target, float delay = 0f) => World.Destroy(target, delay);
}
