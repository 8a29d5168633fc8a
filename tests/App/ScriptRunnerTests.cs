/*
 * Drives a ScriptRunner and a small World in lockstep and checks on which frame each script line
 * takes effect. The runner writes to a ScriptInput that the world reads, so what a line sets after
 * one frame is seen by behaviours in the next. Play builds the world and runs the lines that need
 * no time; Frames or a loop in the test then alternates World.Frame and Advance. Results are
 * gathered in the event and screenshot lists, the Watcher and the log.
 */
using System.Numerics;
using Apnea.App.Automation;
using Apnea.Engine;
using Apnea.Game;

namespace Apnea.Tests;

/// <summary>A script played against a headless world, frame by frame as the headless mode plays it.</summary>
public class ScriptRunnerTests
{
    /// <summary>
    /// At this length 0.5 s of script time is 30 frames and 0.05 s is 3, which is where the frame
    /// numbers in the tests come from.
    /// </summary>
    private const double Frame = 1.0 / 60.0;

    private sealed class Watcher : Behaviour
    {
        public readonly List<string> Seen = new();
        public int ShiftFrames;
        /// <summary>
        /// Called in the frame where Escape is released, not where it goes down; a test uses it to
        /// change the scene at that moment.
        /// </summary>
        public Action? OnEscape;
        public Vector2 Turned;
        protected internal override void Update()
        {
            if (Input.GetKeyDown(Key.Escape)) Seen.Add($"escape@{Time.FrameCount}");
            if (Input.GetKeyUp(Key.Escape)) OnEscape?.Invoke();
            if (Input.Stick != Vector2.Zero) Seen.Add($"stick {Input.Stick.X} {Input.Stick.Y}");
            if (Input.GetKey(Key.LeftShift)) ShiftFrames++;
            // Movement is summed only while the look button is held. Any other movement leaves an
            // entry in Seen, so a test that expects Seen to be empty also proves the button was
            // down throughout.
            if (Input.LookButtonHeld) Turned += Input.MouseDelta;
            else if (Input.MouseDelta != Vector2.Zero) Seen.Add("mouse moved without the look button");
        }
    }

    /// <summary>
    /// Entries have the form "what@frame", so one comparison checks what happened, in which order
    /// and when.
    /// </summary>
    private readonly List<string> _events = new();
    private readonly List<string> _shots = new();
    private Watcher _watcher = null!;

    private (World World, ScriptRunner Runner, MemoryLogSink Log) Play(string text)
    {
        var input = new ScriptInput();
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        // World and runner must share this one input object, or the script's keys would reach
        // nobody. Errors in behaviours are rethrown so that they fail the test and do not end as
        // log lines.
        var world = new World(new WorldOptions { Clock = new SimulatedClock(), Input = input, Log = log, RethrowBehaviourErrors = true });
        world.Scenes.Register("T", w =>
        {
            var canvas = w.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            // The scheme ties the controls to these objects by name: in the pad test the south
            // button works DiveButton and the left trigger CrawlButton.
            w.UI.Controls.Register(DiveActions.Scheme);
            var dive = w.CreateObject("DiveButton", canvas).AddComponent<Button>();
            dive.OnClick.AddListener(() => _events.Add($"dive@{w.Time.FrameCount}"));
            var crawl = w.CreateObject("CrawlButton", canvas).AddComponent<PressEvents>();
            crawl.Pressed.AddListener(() => _events.Add($"crawl down@{w.Time.FrameCount}"));
            crawl.Released.AddListener(() => _events.Add($"crawl up@{w.Time.FrameCount}"));
            w.CreateObject("Hidden", canvas).AddComponent<Button>().GameObject.SetActive(false);
            var window = w.CreateObject("Window", canvas);
            w.CreateObject("Close", window).AddComponent<Button>().OnClick.AddListener(() => _events.Add("closed"));
            // Close stays active itself but is hidden through its parent, so it can be clicked
            // only once the window is shown.
            window.SetActive(false);
            _watcher = w.CreateObject("Watcher").AddComponent<Watcher>();
        });
        world.Scenes.LoadNow("T");
        // The callback answers null when the screenshot was taken, or the reason it failed, which
        // the runner puts in its error line.
        var runner = new ScriptRunner(Script.Parse(text, "s.txt"), world, input, file =>
        {
            _shots.Add(file);
            return file.StartsWith("unwritable/", StringComparison.Ordinal) ? "its folder cannot be made" : null;
        });
        runner.Advance(0);
        return (world, runner, lines);
    }

    private static void Frames(World world, ScriptRunner runner, int n)
    {
        for (int i = 0; i < n; i++)
        {
            // The frame comes first and the script after it: a line that falls due in frame 30
            // acts with the frame count at 30, and its input is read in frame 31.
            world.Frame((float)Frame);
            runner.Advance(Frame);
        }
    }

    /// <summary>
    /// A frame of 2 s passes the whole 0.3 s wait at once, and the last two key lines have no wait
    /// between them. Presses merged into one would count fewer than three, so each needs a frame
    /// down and a frame up of its own.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60.0)]
    [InlineData(0.5)]
    [InlineData(2.0)]
    public void EachKeyLineIsItsOwnPressHoweverLongTheFrames(double frame)
    {
        var (world, runner, _) = Play("key Escape\nwait 0.3\nkey Escape\nkey Escape");
        for (int i = 0; i < 60 && !runner.IsFinished; i++)
        {
            world.Frame((float)frame);
            runner.Advance(frame);
        }
        // The last key may have been set by the final Advance, and the Watcher sees it only in a
        // further frame.
        world.Frame((float)frame);
        Assert.True(runner.IsFinished);
        Assert.Equal(3, _watcher.Seen.Count(s => s.StartsWith("escape", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(1.0 / 60.0)]
    [InlineData(0.5)]
    public void ALineAfterAKeySeesWhatTheKeyDidHoweverSlowTheFrames(double frame)
    {
        // Escape opens a window at its release; the click right after must find it shown.
        var (world, runner, log) = Play("key Escape\nwait 0.1\nclick Canvas/Window/Close");
        var window = world.FindPath("Canvas/Window")!;
        // The key line has already run inside Play, but no frame has passed, so the handler is in
        // place before the Watcher sees the release.
        _watcher.OnEscape = () => window.SetActive(true);
        for (int i = 0; i < 30 && !runner.IsFinished; i++)
        {
            world.Frame((float)frame);
            runner.Advance(frame);
        }
        Assert.True(runner.IsFinished);
        Assert.Equal(0, runner.FailedLines);
        Assert.Contains("closed", _events);
    }

    [Fact]
    public void AKeyHeldForATimeAndTheMouseMovedWithTheLookButton()
    {
        var (world, runner, _) = Play("key LeftShift 0.5\nkey LeftShift\nmouse 120 -60 0.5\nwait 0.5");
        Frames(world, runner, 100);
        // The second shift line must wait for a frame with the key up, or the hold and the tap
        // would run together as one press.
        Assert.True(runner.IsFinished);
        // Thirty frames held, then the tap after its own release frame.
        Assert.Equal(31, _watcher.ShiftFrames);
        // The 120 and -60 pixels are spread over the frames of the half second, so the sum is
        // compared after rounding to whole pixels.
        Assert.Equal(120f, _watcher.Turned.X, 0);
        Assert.Equal(-60f, _watcher.Turned.Y, 0);
        Assert.Empty(_watcher.Seen);
        Assert.False(world.Input.LookButtonHeld);
    }

    [Fact]
    public void LinesRunAtTheirTimesAndHoldsReleaseAfterTheirs()
    {
        var (world, runner, _) = Play("click Canvas/DiveButton\nwait 0.5\nhold Canvas/CrawlButton 0.25\nclick Canvas/DiveButton\nscreenshot a.png");
        Assert.Equal(["dive@0"], _events);

        // The wait of 0.5 s is still open after 29 frames and ends with the 30th.
        Frames(world, runner, 29);
        Assert.Single(_events);
        Frames(world, runner, 1);
        Assert.Equal(["dive@0", "crawl down@30"], _events);
        Assert.False(runner.IsFinished);

        Frames(world, runner, 15);
        // A hold keeps the following lines back for its 0.25 s, 15 frames, so the second click
        // comes at 45, after the release. The screenshot needs no time and runs in the same
        // Advance.
        Assert.Equal(["dive@0", "crawl down@30", "crawl up@45", "dive@45"], _events);
        Assert.Equal(["a.png"], _shots);
        Assert.True(runner.IsFinished);
    }

    [Fact]
    public void AScreenshotThatCannotBeWrittenFailsItsLineWithOneError()
    {
        var (_, runner, log) = Play("screenshot unwritable/a.png\nscreenshot b.png");

        // The second file was asked for too, so a failed screenshot costs its own line and does
        // not stop the script.
        Assert.Equal(["unwritable/a.png", "b.png"], _shots);
        Assert.Equal(1, runner.FailedLines);
        Assert.Equal("s.txt:1: screenshot unwritable/a.png: its folder cannot be made.", Assert.Single(log.Lines, l => l.Level == LogLevel.Error).Text);
    }

    [Fact]
    public void TheStickIsHeldForItsTimeAndAKeyIsDownForOneFrame()
    {
        var (world, runner, _) = Play("stick 0.5 -1 0.05\nkey Escape");
        Frames(world, runner, 6);
        // The stick is read in frames 1 to 3, its 0.05 s. The key line runs after frame 3 and is
        // therefore seen in frame 4, once, though two more frames follow.
        Assert.Equal(["stick 0.5 -1", "stick 0.5 -1", "stick 0.5 -1", "escape@4"], _watcher.Seen);
        Assert.Equal(Vector2.Zero, world.Input.Stick);
        Assert.False(world.Input.GetKey(Key.Escape));
    }

    [Fact]
    public void AMissingOrHiddenObjectIsLoggedByNameAndTheScriptGoesOn()
    {
        var (world, runner, log) = Play("click Canvas/Nothing\nhold Canvas/Hidden 0.1\nrelease Canvas/CrawlButton\nclick Canvas/DiveButton");
        Frames(world, runner, 7);
        Assert.Equal(
            [
                "s.txt:1: click Canvas/Nothing: there is no such object.",
                "s.txt:2: hold Canvas/Hidden: the object is hidden.",
                "s.txt:3: release Canvas/CrawlButton: it was not pressed by the script, or is not interactable.",
            ],
            log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));
        // The hold on the hidden object fails but still takes its 0.1 s, 6 frames, so the times of
        // later lines do not depend on whether it worked.
        Assert.Equal(["dive@6"], _events);
        Assert.True(runner.IsFinished);
    }

    [Fact]
    public void AClosingWaitKeepsTheScriptRunningSoItsLastKeyIsPlayed()
    {
        var (world, runner, _) = Play("key Escape\nwait 0.5");
        Assert.False(runner.IsFinished);
        Frames(world, runner, 29);
        // The key line is long done after 29 frames; only the wait of 30 keeps the script open.
        Assert.False(runner.IsFinished);
        Assert.Contains(_watcher.Seen, s => s.StartsWith("escape@", StringComparison.Ordinal));
        Frames(world, runner, 1);
        Assert.True(runner.IsFinished);
    }

    [Fact]
    public void PadLinesPlayAVirtualPadReadAsARealOneIs()
    {
        var (world, runner, _) = Play("pad stick 0.1 0.05\nwait 0.05\npad lt 0.4\npad south down\nwait 0.05\npad south up\npad lt 1\npad stick 0 -1\nwait 0.05\npad lt up");
        Frames(world, runner, 3);
        Assert.Empty(_watcher.Seen);   // inside the dead zone
        Assert.Empty(_events);         // a trigger pulled less than its point is not held
        // South goes down in frame 4 and the trigger at 0.4 does nothing. After frame 6 the script
        // lets south go, pulls the trigger fully and moves the stick, all of which is read in
        // frame 7.
        Frames(world, runner, 4);
        // The button clicks at its release, so the dive is at 7 and not at 4.
        Assert.Equal(["dive@7", "crawl down@7"], _events);
        Assert.Equal("stick 0 -1", _watcher.Seen[^1]);
        Frames(world, runner, 4);
        // The last wait ends after frame 9, so the trigger's release is read in frame 10.
        Assert.Equal("crawl up@10", _events[^1]);
    }
}
