/*
 * Drives a game frame by frame and owns its objects, behaviours and queues. Components enter
 * through NoteComponentAdded, wait in _pendingWake while a tree is built, then Wake and BringUp
 * call Awake and OnEnable and queue Start. Frame polls input, runs waiting starts, spends the time
 * in fixed steps, then runs Update, delayed calls, sequences, LateUpdate and the render hook.
 * EndOfFrame comes last: it destroys what was queued and sweeps out entries that earlier code only
 * flagged, so loops over the lists keep their indexes. BeginBuild and EndBuild must be paired.
 */
using System.Numerics;

namespace Apnea.Engine;

/// <summary>What a world is made with: its clock, store, log, input and platform.</summary>
public sealed class WorldOptions
{
    public IClock Clock { get; init; } = new RealClock();
    public ISettingsStore? Settings { get; init; }
    public Log? Log { get; init; }
    public IInputSource? Input { get; init; }
    public IPlatformServices? Platform { get; init; }
    /// <summary>A seed to pin for the whole run; without one the game seeds as it likes.</summary>
    public int? Seed { get; init; }

    /// <summary>Tests want a behaviour's exception to fail them; the game logs it and plays on.</summary>
    public bool RethrowBehaviourErrors { get; init; }
}

/// <summary>
/// The running game: objects and their behaviours, the frame and its fixed steps, time,
/// delayed calls and sequences, scenes, and the services behaviours reach.
/// </summary>
public sealed partial class World
{
    /// <summary>
    /// One slot per thread, set by the constructor and again at the start of each frame, so worlds
    /// taking turns on a thread each see themselves as current.
    /// </summary>
    [ThreadStatic] private static World? _current;

    /// <summary>The world whose frame is running on this thread (or the one made last).</summary>
    public static World Current => _current ?? throw new InvalidOperationException("No world is running.");

    private readonly IClock _clock;
    private readonly IInputSource? _inputSource;
    private readonly List<IWorldSystem> _systems = new();
    private readonly List<GameObject> _roots = new();
    private readonly List<Behaviour> _behaviours = new();
    /// <summary>
    /// Enabled behaviours whose Start has not run. One may be listed twice after being disabled and
    /// enabled again; its Started flag stops a second Start.
    /// </summary>
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<Component> _pendingWake = new();
    private readonly List<DelayedCall> _calls = new();
    private readonly List<Sequence> _sequences = new();
    private readonly List<GameObject> _toDestroy = new();
    private readonly List<(GameObject Target, float At)> _timedDestroys = new();
    private readonly bool _rethrow;
    private double _lastClock;
    /// <summary>
    /// Frame time not yet spent in fixed steps. _frameTime runs ahead of _fixedTime by about this
    /// much.
    /// </summary>
    private double _accumulator;
    private double _frameTime;
    private double _fixedTime;
    private int _buildDepth;
    /// <summary>
    /// For each open build, the length of _pendingWake when it began, so that EndBuild wakes only
    /// what came after.
    /// </summary>
    private readonly Stack<int> _buildStarts = new();
    /// <summary>
    /// Asks EndOfFrame to sweep the lists. Cancelling calls and stopping sequences raise it too,
    /// not just destroyed objects.
    /// </summary>
    private bool _behavioursRemoved;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        _clock = options.Clock;
        _lastClock = _clock.Seconds;
        _inputSource = options.Input;
        _rethrow = options.RethrowBehaviourErrors;
        // The log must be set before the settings, since the default store is handed it.
        Log = options.Log ?? new Log();
        Settings = options.Settings ?? new MemorySettingsStore(Log);
        Platform = options.Platform ?? new FakePlatform();
        Random = new GameRandom();
        if (options.Seed is { } seed) Random.Pin(seed);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        AddSystem(Physics);
        _current = this;
    }

    public GameTime Time { get; } = new();
    public InputState Input { get; } = new();
    public ISettingsStore Settings { get; }
    public Log Log { get; }
    public GameRandom Random { get; }
    public IPlatformServices Platform { get; }

    public SceneManager Scenes { get; }
    public PhysicsWorld Physics { get; }
    public RenderSettings Render { get; } = new();

    /// <summary>The player's graphics choices; they outlive scene loads.</summary>
    public GraphicsOptions Graphics { get; } = new();

    /// <summary>Called once per frame after LateUpdate, where a window draws the world.</summary>
    public Action<World>? RenderHook { get; set; }

    /// <summary>Behaviour errors caught and logged so far.</summary>
    public int BehaviourErrors { get; private set; }

    public IReadOnlyList<GameObject> RootObjects => _roots;

    /// <summary>
    /// Systems are called in the order they were added, and the constructor adds physics first.
    /// </summary>
    public void AddSystem(IWorldSystem system) => _systems.Add(system);

    public T? GetSystem<T>() where T : class, IWorldSystem
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    // ---- objects -------------------------------------------------------------------

    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        var go = new GameObject(this, name);
        // A new object starts as a root; NoteParentChange takes it off this list once it is told
        // of a first parent.
        _roots.Add(go);
        if (parent != null) go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    /// <summary>A top-level object by exact name.</summary>
    public GameObject? Find(string name)
    {
        foreach (var r in _roots)
            if (r.Name == name && !r.Destroyed) return r;
        return null;
    }

    /// <summary>An object by a path from the top level, such as "Canvas/LevelEndWindow/RestartButton".</summary>
    public GameObject? FindPath(string path)
    {
        // "Canvas/LevelEndWindow/RestartButton" splits at the first slash: Find looks up "Canvas"
        // among the roots, and that object's own Find gets "LevelEndWindow/RestartButton". A path
        // without a slash is just a root's name.
        int slash = path.IndexOf('/');
        var root = Find(slash < 0 ? path : path[..slash]);
        return slash < 0 || root == null ? root : root.Find(path[(slash + 1)..]);
    }

    /// <summary>Like <see cref="FindPath"/>, but a missing object is a content error with a clear message.</summary>
    public GameObject Require(string path) =>
        FindPath(path) is var found && found != null ? found : throw new InvalidOperationException($"The scene has no '{path}'.");

    /// <summary>The scene's active object of a type; a missing one is a content error with a clear message.</summary>
    public T RequireObjectOfType<T>() where T : Component =>
        FindObjectOfType<T>() is var found && found != null ? found : throw new InvalidOperationException($"The scene has no {typeof(T).Name}.");

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in _roots)
        {
            var c = r.GetComponentInChildren<T>(includeInactive);
            if (c is not null) return c;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var r in _roots) r.CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Spawns a copy of a template where the template itself stands.</summary>
    public GameObject Spawn(Template template) => Spawn(template, template.DefaultPosition, template.DefaultRotation);

    /// <summary>Builds a copy of a template at a position and rotation, then wakes it.</summary>
    public GameObject Spawn(Template template, Vector3 position, Quaternion rotation, GameObject? parent = null)
    {
        // Waking is held back until position and parent are set, so Awake sees the copy in its
        // place. EndBuild sits in a finally so that a failing Build cannot leave the depth raised,
        // which would keep later components from waking.
        BeginBuild();
        GameObject root;
        try
        {
            root = CreateObject(template.Name);
            template.Build(root);
            root.Transform.SetPositionAndRotation(position, rotation);
            if (parent != null) root.Transform.SetParent(parent.Transform, true);
        }
        finally { EndBuild(); }
        return root;
    }

    /// <summary>Destroys an object and its children at the end of this frame, or after a delay.</summary>
    public void Destroy(GameObject? target, float delay = 0f)
    {
        if (target == null || target.Destroyed) return;
        // A delayed target waits in its own list until EndOfFrame finds its time has come. Without
        // a delay it is queued once, however often it is asked for.
        if (delay > 0f) _timedDestroys.Add((target, Time.Now + delay));
        else if (!_toDestroy.Contains(target)) _toDestroy.Add(target);
    }

    /// <summary>Destroys an object now rather than at the end of the frame.</summary>
    public void DestroyImmediate(GameObject target) => DestroyTree(target);

    // ---- building and waking --------------------------------------------------------

    /// <summary>Holds back Awake until the tree being built is complete.</summary>
    internal void BeginBuild()
    {
        _buildStarts.Push(_pendingWake.Count);
        _buildDepth++;
    }

    internal void EndBuild()
    {
        // Pop even when an outer build is still open, to keep the stack in step with the depth. If
        // an outer build starts at 0 and adds two components, and an inner one starts at 2 and
        // adds a third, the inner end wakes nothing and the outer end wakes all three.
        int start = _buildStarts.Pop();
        _buildDepth--;
        if (_buildDepth > 0) return;
        // Wake what this build made, in creation order. A spawn made while waking (an Awake
        // that spawns) wakes its own objects at once and takes them off the list again.
        for (int i = start; i < _pendingWake.Count; i++) Wake(_pendingWake[i]);
        _pendingWake.RemoveRange(start, _pendingWake.Count - start);
    }

    internal void NoteComponentAdded(Component c)
    {
        if (_buildDepth > 0) _pendingWake.Add(c);
        else Wake(c);
    }

    private void Wake(Component c)
    {
        // A component destroyed during its build never wakes, and the Attached flag keeps one from
        // waking twice.
        if (c.Destroyed || c.Attached) return;
        c.Attached = true;
        c.OnAttach();
        if (c is Behaviour b)
        {
            // Listed even when its object is inactive; a later activation brings it up, and the
            // update loops skip it until it has started.
            _behaviours.Add(b);
            if (b.GameObject.ActiveInHierarchy) BringUp(b);
        }
        else c.OnActivation(c.IsActiveAndEnabled);
    }

    /// <summary>
    /// Can be called repeatedly: Awoken lets Awake run once, and EnabledCalled pairs each OnEnable
    /// with a later OnDisable.
    /// </summary>
    private void BringUp(Behaviour b)
    {
        if (!b.Awoken)
        {
            b.Awoken = true;
            Guard(b, static x => x.Awake());
        }
        // Checked after Awake, because Awake may itself disable, deactivate or destroy the
        // behaviour.
        if (b.Enabled && b.GameObject.ActiveInHierarchy && !b.EnabledCalled && !b.Destroyed)
        {
            b.EnabledCalled = true;
            Guard(b, static x => x.OnEnable());
            if (!b.Started) _pendingStart.Add(b);
        }
        b.OnActivation(b.IsActiveAndEnabled);
    }

    /// <summary>
    /// Leaves a waiting Start in its queue; RunPendingStarts passes over it until the behaviour is
    /// active again.
    /// </summary>
    private void BringDown(Behaviour b)
    {
        if (b.EnabledCalled)
        {
            b.EnabledCalled = false;
            Guard(b, static x => x.OnDisable());
        }
        b.OnActivation(false);
    }

    internal void NoteActivation(GameObject go, bool active)
    {
        foreach (var c in go.Components)
        {
            // Still waiting for EndBuild, whose Wake will look at the active state then; bringing
            // it up here would run Awake on an unfinished tree.
            if (IsPendingWake(c)) continue;
            if (c is Behaviour b)
            {
                if (active) BringUp(b);
                else BringDown(b);
            }
            else c.OnActivation(c.IsActiveAndEnabled);
        }
        // Deactivating an object ends its sequences for good, and activating it again does not
        // resume them. Disabling a single behaviour leaves its sequences running, and delayed
        // calls survive both.
        if (!active)
            foreach (var s in _sequences)
                if (s.Owner.GameObject == go) s.Stopped = true;
    }

    internal void NoteBehaviourEnabled(Behaviour b)
    {
        // On an inactive object the enabled flag has no effect yet; NoteActivation acts on it when
        // the object becomes active.
        if (IsPendingWake(b) || !b.GameObject.ActiveInHierarchy) return;
        if (b.Enabled) BringUp(b);
        else BringDown(b);
    }

    internal void NoteParentChange(GameObject child, Transform? oldParent, Transform? newParent)
    {
        // A null parent means top level. With both null the object is removed and added again,
        // which moves it to the end of the roots.
        if (oldParent is null) _roots.Remove(child);
        if (newParent is null) _roots.Add(child);
    }

    private bool IsPendingWake(Component c) => !c.Attached && _pendingWake.Contains(c);

    private void Guard(Behaviour b, Action<Behaviour> hook)
    {
        // With _rethrow set the filter is false, so the exception is never caught here and reaches
        // the caller of Frame.
        try { hook(b); }
        catch (Exception e) when (!_rethrow) { NoteBehaviourError(b, e); }
    }

    private void Guard(Behaviour b, Action call)
    {
        try { call(); }
        catch (Exception e) when (!_rethrow) { NoteBehaviourError(b, e); }
    }

    /// <summary>The one line a failing hook, handler, call or sequence leaves in the log; play goes on.</summary>
    internal void NoteBehaviourError(Component c, Exception e, string? what = null)
    {
        BehaviourErrors++;
        string part = what is null ? "" : what + ": ";
        Log.Error($"{c.GetType().Name} on '{c.GameObject.Name}': {part}{e.GetType().Name}: {e.Message}");
    }

    // ---- the frame ------------------------------------------------------------------

    /// <summary>Runs one frame with the time the clock says has passed.</summary>
    public void Frame()
    {
        double now = _clock.Seconds;
        // Subtracted as doubles before narrowing, so a long-running clock does not cost the short
        // difference its precision.
        float dt = (float)(now - _lastClock);
        _lastClock = now;
        Frame(dt);
    }

    /// <summary>Runs one frame of the given length in seconds.</summary>
    public void Frame(float frameSeconds)
    {
        _current = this;
        Time.FrameCount++;
        Time.UnscaledDeltaTime = frameSeconds;
        // Negative lengths become zero, and time beyond the maximum is dropped rather than caught
        // up later. UnscaledDeltaTime keeps the raw length.
        float dt = Math.Clamp(frameSeconds, 0f, GameTime.MaxFrameSeconds);
        _frameTime += dt;

        // Must come before Poll: it saves last frame's held keys, from which key-down and key-up
        // edges are worked out.
        Input.BeginFrame();
        _inputSource?.Poll(Input, dt);
        foreach (var s in _systems) s.AfterInput(this);
        // The platform's services answer here, on the frame loop, whatever thread they came from.
        Platform.Adverts?.Pump();
        Platform.Consent?.Pump();

        // Starts run before the fixed steps so that a new behaviour can take part in this frame's
        // first FixedUpdate.
        RunPendingStarts();

        _accumulator += dt;
        // The small tolerance counts a step that rounding left a hair short. If a step were 0.02
        // seconds, 0.05 in hand would run two steps and carry 0.01 into the next frame; a very
        // short frame may run none.
        while (_accumulator >= GameTime.StepSeconds - 1e-9)
        {
            _accumulator -= GameTime.StepSeconds;
            FixedStep();
        }

        Time.InFixedStep = false;
        // FixedStep left Now and DeltaTime on the fixed clock, so both go back to frame time
        // before Update reads them.
        Time.Now = (float)_frameTime;
        Time.DeltaTime = dt;
        Time.FrameDelta = dt;

        // Picks up behaviours made or enabled during the fixed steps, so they get their first
        // Update this frame.
        RunPendingStarts();
        // The count is taken once, so behaviours added by an Update wait for the next pass.
        // Destroyed ones stay listed, inactive, until the end of the frame.
        for (int i = 0, n = _behaviours.Count; i < n; i++)
        {
            var b = _behaviours[i];
            if (b.Started && b.IsActiveAndEnabled) Guard(b, static x => x.Update());
        }

        RunDelayedCalls();
        // Frame waits go before timed ones: a sequence that resumes here and then asks for zero
        // seconds is resumed again by the next line, in the same frame.
        RunSequences(Wait.WaitKind.Frame);
        RunSequences(Wait.WaitKind.Seconds);

        for (int i = 0, n = _behaviours.Count; i < n; i++)
        {
            var b = _behaviours[i];
            if (b.Started && b.IsActiveAndEnabled) Guard(b, static x => x.LateUpdate());
        }
        foreach (var s in _systems) s.LateFrame(this);

        // Runs before EndOfFrame, so objects queued for destruction this frame are still there to
        // be drawn.
        RenderHook?.Invoke(this);

        EndOfFrame();
    }

    private void FixedStep()
    {
        _fixedTime += GameTime.StepSeconds;
        Time.InFixedStep = true;
        Time.Now = (float)_fixedTime;
        Time.DeltaTime = GameTime.StepSeconds;
        // FixedUpdate runs before the systems step, so physics works with what behaviours set in
        // this same step; sequences waiting for a step resume after both.
        for (int i = 0, n = _behaviours.Count; i < n; i++)
        {
            var b = _behaviours[i];
            if (b.Started && b.IsActiveAndEnabled) Guard(b, static x => x.FixedUpdate());
        }
        foreach (var s in _systems) s.FixedStep(this, GameTime.StepSeconds);
        RunSequences(Wait.WaitKind.NextStep);
        Time.StepCount++;
        Time.InFixedStep = false;
    }

    private void RunPendingStarts()
    {
        // The count is read afresh each turn, so a behaviour brought up by another's Start is
        // started in this same pass.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            if (b.Started || b.Destroyed) continue;
            if (!b.IsActiveAndEnabled) continue;
            b.Started = true;
            Guard(b, static x => x.Start());
        }
        _pendingStart.RemoveAll(static b => b.Started || b.Destroyed);
    }

    private void EndOfFrame()
    {
        // Goes backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = _timedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, at) = _timedDestroys[i];
            if (target.Destroyed) _timedDestroys.RemoveAt(i);
            else if (at <= Time.Now)
            {
                _timedDestroys.RemoveAt(i);
                if (!_toDestroy.Contains(target)) _toDestroy.Add(target);
            }
        }
        // Read by index with a live count: an OnDestroy that destroys another object adds it to
        // this list, and it goes in this same frame.
        for (int i = 0; i < _toDestroy.Count; i++) DestroyTree(_toDestroy[i]);
        _toDestroy.Clear();

        if (_behavioursRemoved)
        {
            _behaviours.RemoveAll(static b => b.Destroyed);
            _calls.RemoveAll(static c => c.Cancelled || c.Owner.Destroyed);
            _sequences.RemoveAll(static s => s.Stopped || s.Owner.Destroyed);
            _behavioursRemoved = false;
        }

        // A scene change waits until here, when no loop over the behaviours, calls or sequences of
        // this frame is still running.
        Scenes.ApplyPendingLoad();
    }

    private void DestroyTree(GameObject go)
    {
        if (go.Destroyed) return;
        var t = go.Transform;
        // Children go first, last to first, since each one takes itself out of its parent as it is
        // destroyed.
        for (int i = t.ChildCount - 1; i >= 0; i--) DestroyTree(t.GetChild(i).GameObject);
        foreach (var c in go.Components)
        {
            if (c is Behaviour b)
            {
                if (b.EnabledCalled) { b.EnabledCalled = false; Guard(b, static x => x.OnDisable()); }
                // A behaviour that never had Awake gets no OnDestroy either.
                if (b.Awoken) Guard(b, static x => x.OnDestroy());
            }
            c.OnDetach();
        }
        // Marked only after the hooks, so OnDisable and OnDestroy run while the object does not
        // yet count as destroyed.
        go.MarkDestroyed();
        t.SetParent(null, false);
        // Must follow SetParent, as NoteParentChange puts an object whose new parent is null back
        // among the roots.
        _roots.Remove(go);
        _behavioursRemoved = true;
    }

    /// <summary>Tears down every object at once: a scene change.</summary>
    internal void DestroyAll()
    {
        for (int i = _roots.Count - 1; i >= 0; i--) DestroyTree(_roots[i]);
        _toDestroy.Clear();
        _timedDestroys.Clear();
        _pendingStart.Clear();
        _behaviours.Clear();
        _calls.Clear();
        _sequences.Clear();
        // Systems hear of the unloading only once the objects are gone and the queues are empty.
        foreach (var s in _systems) s.SceneUnloaded(this);
        Render.Reset();
    }

    // ---- delayed calls and sequences -------------------------------------------------

    internal void ScheduleCall(Behaviour owner, Action method, float seconds) =>
        _calls.Add(new DelayedCall(owner, method, Time.Now + MathF.Max(0f, seconds)));

    internal void CancelCalls(Behaviour owner, Action? method)
    {
        // Only flags the calls, since this may run from inside RunDelayedCalls; a null method
        // cancels all the owner's calls.
        foreach (var c in _calls)
            if (c.Owner == owner && (method is null || c.Runs(method))) c.Cancelled = true;
        _behavioursRemoved = true;
    }

    internal bool HasPendingCall(Behaviour owner, Action method)
    {
        foreach (var c in _calls)
            if (!c.Cancelled && c.Owner == owner && c.Runs(method)) return true;
        return false;
    }

    private void RunDelayedCalls()
    {
        bool any = false;
        for (int i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            if (c.Cancelled || c.Owner.Destroyed || c.DueAt > Time.Now) continue;
            // Flagged before it runs, so the method does not find itself pending through
            // HasPendingCall and can schedule itself anew. Calls run even while their owner is
            // disabled; only its destruction stops them.
            c.Cancelled = true;
            any = true;
            Guard(c.Owner, c.Method);
        }
        if (any) _calls.RemoveAll(static c => c.Cancelled || c.Owner.Destroyed);
    }

    internal Sequence StartSequence(Behaviour owner, IEnumerator<Wait> steps)
    {
        var s = new Sequence(owner, steps);
        _sequences.Add(s);
        // The first step runs at once, before the caller gets the sequence back, so a short one
        // may return already stopped.
        Advance(s);
        return s;
    }

    internal void StopSequences(Behaviour owner)
    {
        foreach (var s in _sequences)
            if (s.Owner == owner) s.Stopped = true;
        _behavioursRemoved = true;
    }

    private void RunSequences(Wait.WaitKind kind)
    {
        bool any = false;
        for (int i = 0; i < _sequences.Count; i++)
        {
            var s = _sequences[i];
            if (s.Stopped || s.Owner.Destroyed) { any = true; continue; }
            // Each pass resumes one kind of wait, and visits a sequence once, so it advances by at
            // most one step per pass.
            if (s.WaitingFor != kind) continue;
            bool due = kind switch
            {
                Wait.WaitKind.Frame => Time.FrameCount >= s.ResumeFrame,
                Wait.WaitKind.Seconds => Time.Now >= s.ResumeAt,
                _ => true,
            };
            if (!due) continue;
            Advance(s);
            if (s.Stopped) any = true;
        }
        if (any) _sequences.RemoveAll(static s => s.Stopped || s.Owner.Destroyed);
    }

    private void Advance(Sequence s)
    {
        bool more;
        try { more = s.Steps.MoveNext(); }
        catch (Exception e) when (!_rethrow)
        {
            NoteBehaviourError(s.Owner, e, "sequence failed");
            // A step that throws ends its sequence, as if it had run out of steps.
            more = false;
        }
        if (!more) { s.Stopped = true; return; }
        var w = s.Steps.Current;
        s.WaitingFor = w.Kind;
        // Both marks are set whatever the kind, and RunSequences reads the one that fits. At frame
        // 7 and time 10, a half-second wait gives 8 and 10.5, and only the 10.5 counts.
        s.ResumeFrame = Time.FrameCount + 1;
        s.ResumeAt = Time.Now + w.Duration;
    }
}
