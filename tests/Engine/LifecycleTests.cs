/*
 * Pins down when the engine calls into game code: the order of the behaviour callbacks, fixed
 * steps, delayed calls, sequences, deferred destruction and scene changes. Tests build a small
 * scene in a HeadlessWorld and drive it by hand, with Step for frames and RunFor for a stretch of
 * game time. Recorder logs its callbacks to one static list, which a test clears before the part
 * it wants to observe. Sequencer and StepCounter give similar traces for sequences and fixed
 * steps.
 */
using System.Numerics;
using Apnea.Engine;

namespace Apnea.Tests;

public class LifecycleTests
{
    /// <summary>
    /// Writes each callback as "Id.Name" to a list shared by all instances, so the order between
    /// objects shows as well as the order within one. Being static, the list outlives a test and
    /// has to be cleared at the start of each test that reads it.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public static readonly List<string> Calls = new();
        public string Id = "";
        private void Note(string what) => Calls.Add($"{Id}.{what}");
        protected internal override void Awake() => Note("Awake");
        protected internal override void OnEnable() => Note("OnEnable");
        protected internal override void Start() => Note("Start");
        protected internal override void Update() => Note("Update");
        protected internal override void FixedUpdate() => Note("FixedUpdate");
        protected internal override void LateUpdate() => Note("LateUpdate");
        protected internal override void OnDisable() => Note("OnDisable");
        protected internal override void OnDestroy() => Note("OnDestroy");
        public void Ping() => Note("Ping");
    }

    /// <summary>Reads a field set by the builder after the component was added, and a sibling created later.</summary>
    private sealed class Reader : Behaviour
    {
        public int Configured;
        /// <summary>
        /// −1 is neither the field's default of 0 nor the 42 the builder sets, so an Awake that
        /// never ran can be told from one that ran too early.
        /// </summary>
        public int SeenAtAwake = -1;
        public bool SawLaterObject;
        protected internal override void Awake()
        {
            SeenAtAwake = Configured;
            SawLaterObject = World.Find("Later") != null;
        }
    }

    /// <summary>
    /// Registers the builder as scene "T" and opens it. The scene is already built when this
    /// returns, so variables assigned inside the builder can be used straight away.
    /// </summary>
    private static HeadlessWorld Scene(Action<World> build) =>
        new(w => w.Scenes.Register("T", build), "T");

    [Fact]
    public void AwakeRunsAfterTheWholeSceneIsBuiltInCreationOrder()
    {
        Recorder.Calls.Clear();
        Reader? reader = null;
        var h = Scene(w =>
        {
            // Id is set after the component is added. The log can show "A.Awake" only because
            // Awake waits until the builder is done.
            w.CreateObject("A").AddComponent<Recorder>().Id = "A";
            reader = w.CreateObject("R").AddComponent<Reader>();
            reader.Configured = 42;
            w.CreateObject("B").AddComponent<Recorder>().Id = "B";
            w.CreateObject("Later");
        });
        // Each object gets its Awake and OnEnable together before the next object wakes, and Start
        // is held back until the first frame.
        Assert.Equal(new[] { "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable" }, Recorder.Calls);
        Assert.Equal(42, reader!.SeenAtAwake);
        Assert.True(reader.SawLaterObject);

        Recorder.Calls.Clear();
        // A frame of 0.02 s holds exactly one fixed step. Each phase runs through all objects
        // before the next begins, and both Starts come before the first FixedUpdate.
        h.Step(1, 0.02f);
        Assert.Equal(new[] { "A.Start", "B.Start", "A.FixedUpdate", "B.FixedUpdate", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate" }, Recorder.Calls);
    }

    [Fact]
    public void InactiveObjectsAndDisabledBehavioursGetNoUpdatesAndWakeWhenActivated()
    {
        Recorder.Calls.Clear();
        GameObject? parent = null;
        Recorder? disabled = null;
        var h = Scene(w =>
        {
            parent = w.CreateObject("P");
            // C is created under an inactive parent and does not wake at all. D sits on an active
            // object but is disabled, so it gets Awake without OnEnable.
            parent.SetActive(false);
            w.CreateObject("C", parent).AddComponent<Recorder>().Id = "C";
            disabled = w.CreateObject("D").AddComponent<Recorder>();
            disabled.Id = "D";
            disabled.Enabled = false;
        });
        h.Step(3);
        Assert.Equal(new[] { "D.Awake" }, Recorder.Calls);

        Recorder.Calls.Clear();
        parent!.SetActive(true);
        Assert.Equal(new[] { "C.Awake", "C.OnEnable" }, Recorder.Calls);
        // The 1 ms frame is too short to bring on a fixed step here, so FixedUpdate is missing
        // from the expected calls.
        h.Step(1, 0.001f);
        Assert.Equal(new[] { "C.Awake", "C.OnEnable", "C.Start", "C.Update", "C.LateUpdate" }, Recorder.Calls);

        Recorder.Calls.Clear();
        // Both changes call back at once, with no frame between them. D has had its Awake already,
        // so enabling it brings only OnEnable.
        disabled!.Enabled = true;
        parent.SetActive(false);
        Assert.Equal(new[] { "D.OnEnable", "C.OnDisable" }, Recorder.Calls);
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfTheFrameAndTakesTheChildren()
    {
        Recorder.Calls.Clear();
        GameObject? parent = null, child = null;
        var h = Scene(w =>
        {
            parent = w.CreateObject("P");
            child = w.CreateObject("C", parent);
            child.AddComponent<Recorder>().Id = "C";
        });
        h.Step();
        // Destroy only makes a request. The object stays usable until the end of the next frame,
        // as the two checks below require.
        h.World.Destroy(parent!);
        Assert.True(parent != null);
        Assert.False(parent!.IsDestroyed);
        h.Step(1, 0.001f);
        // The variable still refers to the object. The comparison is true because a destroyed
        // GameObject counts as equal to null.
        Assert.True(parent == null);
        Assert.True(child == null);
        Assert.Contains("C.OnDestroy", Recorder.Calls);
        Assert.Null(h.World.Find("P"));

        Recorder.Calls.Clear();
        // A further frame shows that the destroyed child gets no more callbacks.
        h.Step();
        Assert.Empty(Recorder.Calls);
    }

    [Fact]
    public void DelayedDestroyAndDelayedCallsFollowGameTime()
    {
        Recorder.Calls.Clear();
        GameObject? target = null;
        Recorder? rec = null;
        var h = Scene(w =>
        {
            target = w.CreateObject("T");
            rec = w.CreateObject("R").AddComponent<Recorder>();
            rec.Id = "R";
        });
        // The times run from here: the first ping is due at 0.25 s, the target goes at 0.5 s and
        // the second ping is due at 0.75 s. The checks fall at 0.2, 0.3 and 0.6 s, between those
        // moments, so rounding in the frame times cannot tip them.
        h.World.Destroy(target!, 0.5f);
        rec!.Invoke(rec.Ping, 0.25f);
        rec.Invoke(rec.Ping, 0.75f);
        h.RunFor(0.2f);
        Assert.DoesNotContain("R.Ping", Recorder.Calls);
        h.RunFor(0.1f);
        Assert.Single(Recorder.Calls, c => c == "R.Ping");
        Assert.True(target != null);
        h.RunFor(0.3f);
        Assert.True(target == null);
        Assert.True(rec.IsInvoking(rec.Ping));
        // The first call has already run, so this removes the one still waiting. The last run goes
        // to 1.1 s, well past its due time, and the count must stay at one.
        rec.CancelInvoke(rec.Ping);
        Assert.False(rec.IsInvoking(rec.Ping));
        h.RunFor(0.5f);
        Assert.Single(Recorder.Calls, c => c == "R.Ping");
    }

    private sealed class Failing : Behaviour
    {
        public void Fail() => throw new InvalidOperationException("the net is torn");
    }

    /// <summary>
    /// With rethrow the exception leaves RunFor with its own type and message, not wrapped in
    /// another. Without it the world keeps running, counts the error and logs it with the
    /// behaviour's type and the object's name.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFailingDelayedCallReportsItsOwnError(bool rethrow)
    {
        Failing? f = null;
        var h = new HeadlessWorld(w => w.Scenes.Register("T", w2 => f = w2.CreateObject("F").AddComponent<Failing>()), "T", rethrow: rethrow);
        f!.Invoke(f.Fail, 0.1f);
        if (rethrow)
        {
            var e = Assert.Throws<InvalidOperationException>(() => h.RunFor(0.2f));
            Assert.Equal("the net is torn", e.Message);
            return;
        }
        h.RunFor(0.2f);
        Assert.Equal(1, h.World.BehaviourErrors);
        Assert.Contains(h.LogLines.Lines, l => l.Level == LogLevel.Error && l.Text == "Failing on 'F': InvalidOperationException: the net is torn");
    }

    [Fact]
    public void FixedStepsFollowTheAccumulatorWithTheFrameCap()
    {
        int steps = 0;
        var h = Scene(w => w.CreateObject("Counter").AddComponent<StepCounter>().OnStep = () => steps++);
        // At 0.02 s a step, 0.05 s gives two steps and leaves 0.01 s over, which the next frame's
        // 0.01 s completes to a third.
        h.Step(1, 0.05f);
        Assert.Equal(2, steps);
        h.Step(1, 0.01f);
        Assert.Equal(3, steps); // 0.05 + 0.01 = 0.06: three steps in all
        steps = 0;
        h.Step(1, 5f); // a spike is capped at a third of a second
        // A third of a second holds 16 whole steps of 0.02 s (0.333 / 0.02 = 16.7). The cap limits
        // only the steps, since the unscaled frame time still reports the full 5 s.
        Assert.Equal(16, steps);
        Assert.Equal(5f, h.World.Time.UnscaledDeltaTime);
    }

    private sealed class StepCounter : Behaviour
    {
        public Action? OnStep;
        protected internal override void FixedUpdate() => OnStep?.Invoke();
    }

    private sealed class Sequencer : Behaviour
    {
        public readonly List<string> Marks = new();
        /// <summary>
        /// Leaves a mark after each kind of wait, so the list shows how far the sequence has come
        /// and in which frame or phase it went on.
        /// </summary>
        public IEnumerator<Wait> Run()
        {
            Marks.Add($"start@{Time.FrameCount}");
            yield return Wait.Frame;
            Marks.Add($"frame@{Time.FrameCount}");
            yield return Wait.Seconds(0.5f);
            Marks.Add("half-second");
            yield return Wait.NextStep;
            Marks.Add($"step@{Time.InFixedStep}");
        }
    }

    [Fact]
    public void SequencesWaitForFramesSecondsAndStepsAndDieWithTheirObject()
    {
        Sequencer? s = null;
        var h = Scene(w => s = w.CreateObject("S").AddComponent<Sequencer>());
        h.Step();
        // The sequence runs up to its first wait inside this call, which is why the start mark is
        // there before another frame has passed.
        s!.StartSequence(s.Run());
        Assert.Equal(new[] { "start@1" }, s.Marks);
        h.Step();
        Assert.Equal("frame@2", s.Marks[1]);
        // 0.4 s is short of the half-second wait, and the 0.2 s that follows takes it past. The
        // last mark must then come from inside a fixed step.
        h.RunFor(0.4f);
        Assert.Equal(2, s.Marks.Count);
        h.RunFor(0.2f);
        Assert.Equal(new[] { "start@1", "frame@2", "half-second", "step@True" }, s.Marks.Take(4));

        var again = s.StartSequence(s.Run());
        // The destroy takes effect at the end of the next frame, so the second run still gets past
        // its frame wait but never reaches the half-second mark.
        h.World.Destroy(s.GameObject);
        h.Step();
        h.RunFor(1f);
        Assert.Equal(6, s.Marks.Count); // its start and the one frame before the destroy took effect
        Assert.False(again.IsRunning);
    }

    [Fact]
    public void TemplatesSpawnWhereAskedAndWakeAfterBuilding()
    {
        Recorder.Calls.Clear();
        // The builder fills in the new root on each spawn, and the vector is the position used
        // when Spawn is not given one. Id is set inside the builder, so the log below also proves
        // that waking comes after it.
        var template = new Template("Fish", root =>
        {
            root.AddComponent<Recorder>().Id = "Fish";
            root.World.CreateObject("Tail", root);
        }, new Vector3(0, -3, 0));
        var h = Scene(_ => { });
        var copy = h.World.Spawn(template, new Vector3(1, 2, 3), Rotation.FromEuler(0, 90, 0));
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        Assert.NotNull(copy.Find("Tail"));
        Assert.Equal(new[] { "Fish.Awake", "Fish.OnEnable" }, Recorder.Calls);
        Assert.Equal(new Vector3(0, -3, 0), h.World.Spawn(template).Transform.Position);
    }

    [Fact]
    public void LookupsByPathTypeAndInactive()
    {
        var h = Scene(w =>
        {
            var canvas = w.CreateObject("Canvas");
            var window = w.CreateObject("LevelEndWindow", canvas);
            w.CreateObject("RestartButton", window).AddComponent<Recorder>().Id = "1";
            // The window is switched off after its button was added, so the Recorder with Id "1"
            // is inactive through its parent, not by itself.
            window.SetActive(false);
            w.CreateObject("Other").AddComponent<Recorder>().Id = "2";
        });
        Assert.NotNull(h.Find("Canvas/LevelEndWindow/RestartButton"));
        // A path has to name each level, so leaving out the window finds nothing.
        Assert.Null(h.Find("Canvas/RestartButton"));
        // Searches skip inactive objects unless asked, so only "2" is found here. With
        // includeInactive both come back, in the order they were created.
        Assert.Single(h.World.FindObjectsOfType<Recorder>());
        Assert.Equal(2, h.World.FindObjectsOfType<Recorder>(includeInactive: true).Count);
        Assert.Equal(new[] { "1", "2" }, h.World.FindObjectsOfType<Recorder>(true).Select(r => r.Id));
        Assert.Null(h.Get("Canvas").GetComponentInChildren<Recorder>());
        Assert.NotNull(h.Get("Canvas").GetComponentInChildren<Recorder>(includeInactive: true));
    }

    [Fact]
    public void SceneLoadsHappenAtTheEndOfTheFrameAndKeepOnlyTheSettings()
    {
        int builds = 0;
        var h = new HeadlessWorld(w =>
        {
            w.Scenes.Register("Main", x => x.CreateObject("Menu"));
            w.Scenes.Register("Game", x => { builds++; x.CreateObject("Diver"); });
        }, "Game");
        var diver = h.Get("Diver");
        h.Settings.SetInt("Coins", 7);
        // Reload only asks for the change. The old diver lives until the frame ends, and then the
        // builder runs a second time.
        h.World.Scenes.Reload();
        Assert.True(diver != null);
        h.Step();
        Assert.True(diver == null);
        Assert.Equal(2, builds);
        Assert.NotNull(h.Find("Diver"));
        // The index follows the order of registration from 0: Main is 0 and Game is 1.
        Assert.Equal(1, h.World.Scenes.ActiveBuildIndex);
        h.World.Scenes.Load("Main");
        h.Step();
        Assert.Null(h.Find("Diver"));
        Assert.NotNull(h.Find("Menu"));
        Assert.Equal(7, h.Settings.GetInt("Coins", 0));
        // An unknown name is refused in the call itself, not later when the frame ends.
        Assert.Throws<ArgumentException>(() => h.World.Scenes.Load("Nowhere"));
    }
}
