using System.Numerics;
using Apnea.Engine;
using Apnea.Game;

namespace Apnea.App.Automation;

/// <summary>
/// Plays a script against a running world, between its frames. Waits count the frame time the
/// host hands in: simulated seconds headless, real seconds in the window. After a key line
/// only waits run until its press and release frames have passed, however slow the frames, so
/// two taps are always two presses and the next line sees what the key did. A line that names a
/// missing or hidden object, or one that does not answer, logs an error and the script goes on;
/// the run counts it, so the process can end with a failure once the script is done.
/// </summary>
public sealed class ScriptRunner
{
    private const string Unanswered = "it is not interactable, or nothing on it answers the pointer";
    private const string NotPressed = "it was not pressed by the script, or is not interactable";

    private readonly Script _script;
    private readonly World _world;
    private readonly ScriptInput _input;
    private readonly Func<string, string?> _screenshot;
    private readonly FishStage _fish;
    private double _now;
    private double _resumeAt;
    private int _next;
    private ScriptCommand? _ending;
    // Frames still to pass before a line other than a wait, so a tap's press and release each get one.
    private int _framesToPass;

    /// <param name="screenshot">Saves the window's picture to a file: null when saved, else why not.</param>
    public ScriptRunner(Script script, World world, ScriptInput input, Func<string, string?> screenshot)
    {
        _script = script;
        _world = world;
        _input = input;
        _screenshot = screenshot;
        _fish = new FishStage(world);
    }

    /// <summary>Lines that could not do what they say (a missing or hidden object, a control that did not answer).</summary>
    public int FailedLines { get; private set; }

    /// <summary>Every line has run, and the last wait, hold or stick has ended.</summary>
    public bool IsFinished => _next >= _script.Commands.Count && _ending is null && _now + 1e-6 >= _resumeAt;

    /// <summary>Runs whatever is due once <paramref name="seconds"/> more have passed; call it before each frame.</summary>
    public void Advance(double seconds)
    {
        _now += seconds;
        if (_framesToPass > 0) _framesToPass--;
        while (_now + 1e-6 >= _resumeAt)
        {
            if (_ending is { } ending)
            {
                _ending = null;
                End(ending);
            }
            if (_next >= _script.Commands.Count) return;
            // Until a tap's press and release frames have passed, only waits run: the next line
            // sees what the key did (a window it opened), however slow the frames.
            if (_framesToPass > 0 && _script.Commands[_next].Verb != ScriptVerb.Wait) return;
            Run(_script.Commands[_next++]);
        }
    }

    private void Run(ScriptCommand c)
    {
        switch (c.Verb)
        {
            case ScriptVerb.Wait:
                _resumeAt = _now + c.Seconds;
                break;
            case ScriptVerb.Click:
                Use(c, static (ui, go) => ui.Click(go), Unanswered);
                break;
            case ScriptVerb.Press:
                Use(c, static (ui, go) => ui.Press(go), Unanswered);
                break;
            case ScriptVerb.Release:
                Use(c, static (ui, go) => ui.Release(go), NotPressed);
                break;
            case ScriptVerb.Hold:
                // A press that failed has said so; there is then nothing to release.
                if (Use(c, static (ui, go) => ui.Press(go), Unanswered)) _ending = c;
                _resumeAt = _now + c.Seconds;
                break;
            case ScriptVerb.Stick:
                _input.Stick = new Vector2(c.X, c.Y);
                _ending = c;
                _resumeAt = _now + c.Seconds;
                break;
            case ScriptVerb.Key when c.Seconds > 0f:
                _input.Hold(c.Key);
                _ending = c;
                _resumeAt = _now + c.Seconds;
                break;
            case ScriptVerb.Key:
                _input.Tap(c.Key);
                _framesToPass = 2;
                break;
            case ScriptVerb.Mouse:
                // Spread evenly over the time.
                _input.MouseLook = new Vector2(c.X, c.Y) / c.Seconds;
                _ending = c;
                _resumeAt = _now + c.Seconds;
                break;
            case ScriptVerb.Watch:
                // Only named for the dump; the object need not exist yet.
                break;
            case ScriptVerb.Screenshot:
                Report(c, _screenshot(c.Text));
                break;
            case ScriptVerb.Log:
                _world.Log.Info(c.Text);
                break;
            case ScriptVerb.Fish:
                Report(c, _fish.Show(c.Text, c.X));
                break;
            case ScriptVerb.Flock:
                Report(c, _fish.Flock(c.Text, (int)c.Y, c.X));
                break;
            case ScriptVerb.Look:
                Report(c, Look(c.X, c.Y));
                break;
            case ScriptVerb.Pad:
                PlayPad(c);
                break;
        }
    }

    private void End(ScriptCommand c)
    {
        switch (c.Verb)
        {
            case ScriptVerb.Hold: Use(c, static (ui, go) => ui.Release(go), NotPressed); break;
            case ScriptVerb.Key:
                _input.Release(c.Key);
                _framesToPass = 2;
                break;
            case ScriptVerb.Mouse: _input.MouseLook = null; break;
            default: _input.Stick = null; break;
        }
    }

    private void PlayPad(ScriptCommand c)
    {
        var pad = _input.Pad;
        switch (c.Key)
        {
            case Key.None: pad.LeftStick = new Vector2(c.X, c.Y); break;
            case Key.PadLeftTrigger: pad.LeftTrigger = c.X; break;
            case Key.PadRightTrigger: pad.RightTrigger = c.X; break;
            default: pad.Set(c.Key, c.X > 0.5f); break;
        }
    }

    /// <summary>Turns the diver, whose object carries the view's pitch and heading.</summary>
    private string? Look(float pitch, float heading)
    {
        var diver = PlayerController.ins;
        if (diver == null || diver.World != _world) return "there is no diver in this scene";
        diver.Transform.EulerAngles = new Vector3(pitch, heading, 0f);
        return null;
    }

    private void Report(ScriptCommand c, string? problem)
    {
        if (problem is null) return;
        FailedLines++;
        _world.Log.Error($"{_script.Source}:{c.Line}: {c.Verb.ToString().ToLowerInvariant()} {c.Text}: {problem}.");
    }

    private bool Use(ScriptCommand c, Func<EventSystem, GameObject, bool> act, string refused)
    {
        var target = _world.FindPath(c.Text);
        string? problem = target == null ? "there is no such object"
            : !target.ActiveInHierarchy ? "the object is hidden"
            : act(_world.UI, target) ? null
            : refused;
        Report(c, problem);
        return problem is null;
    }
}
