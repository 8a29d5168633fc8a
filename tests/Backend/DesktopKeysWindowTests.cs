/*
 * Sends key presses and pointer moves through XTestInput to the real window, then checks the
 * game's input, the window's state and the files written. Open attaches a fresh World to the
 * shared window and places the pointer. Nothing is seen until frames run, so each test sends its
 * events first and then steps frames by hand. Keys pressed with Key must be let go again before
 * the test ends, since the next test uses the same window.
 */
using Apnea.Engine;
using Raylib_cs;

namespace Apnea.Tests.Backend;

/// <summary>The window's own keys pressed on the real keyboard: what reaches the game, and what is written where.</summary>
[Collection(RenderWindowCollection.Name)]
public sealed class DesktopKeysWindowTests(RenderWindowFixture fixture)
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The caller owns the returned keys and disposes them, which each test does with a using.
    /// </summary>
    private (World World, XTestInput Keys) Open()
    {
        Skip.If(fixture.SkipReason is not null, fixture.SkipReason);
        var keys = XTestInput.TryOpen(out string? why);
        Skip.If(keys is null, why);
        // The world gets the window's own Input object, so what the window takes from the keyboard
        // is what world.Input answers in the tests.
        var world = new World(new WorldOptions { Clock = new SimulatedClock(), Log = fixture.Log, Input = fixture.Window!.Input, RethrowBehaviourErrors = true });
        fixture.Window.Attach(world);
        var at = Raylib.GetWindowPosition();
        // The pointer moves in screen coordinates, so the window's position is added to half its
        // size to reach the middle.
        keys!.MoveTo((int)at.X + fixture.Window.Width / 2, (int)at.Y + fixture.Window.Height / 2);
        Frames(2);
        return (world, keys);
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) fixture.Window!.RunFrame(Frame);
    }

    /// <summary>Runs frames and counts those in which the key went down.</summary>
    private int FramesWithKeyDown(World world, Key key, int frames)
    {
        // Asks after every frame, so a press reported in two frames counts twice. An expected 1
        // therefore catches both a lost press and a repeated one.
        int down = 0;
        for (int i = 0; i < frames; i++)
        {
            fixture.Window!.RunFrame(Frame);
            if (world.Input.GetKeyDown(key)) down++;
        }
        return down;
    }

    [SkippableTheory]
    [InlineData("e", Key.E)]
    [InlineData("Escape", Key.Escape)]
    [InlineData("Return", Key.Enter)]
    [InlineData("F1", Key.F1)]
    public void AKeyPressedAndReleasedBetweenTwoFramesIsSeenOnce(string keysym, Key key)
    {
        var (world, keys) = Open();
        using var _ = keys;
        // Press and release both happen before any frame runs, so looking only at which keys are
        // held at frame time would miss the key.
        keys.Tap(keysym);
        Assert.Equal(1, FramesWithKeyDown(world, key, 5));
        Assert.False(world.Input.GetKey(key));
    }

    [SkippableFact]
    public void AltEnterSwitchesFullScreenWithoutPressingEnter()
    {
        var (world, keys) = Open();
        using var _ = keys;
        bool wasFull = fixture.Window!.IsFullscreen;
        int enterDown = 0;
        // The first round switches the mode and the second switches it back, which leaves the
        // shared window as it was found.
        for (int round = 0; round < 2; round++)
        {
            keys.Key("Alt_L", true);
            keys.Key("Return", true);
            enterDown += FramesWithKeyDown(world, Key.Enter, 3);
            // Alt let go first: the Enter still held is the window's, not a new press.
            keys.Key("Alt_L", false);
            enterDown += FramesWithKeyDown(world, Key.Enter, 3);
            keys.Key("Return", false);
            enterDown += FramesWithKeyDown(world, Key.Enter, 3);
            if (round == 0) Assert.NotEqual(wasFull, fixture.Window.IsFullscreen);
        }
        Assert.Equal(0, enterDown);
        Assert.Equal(wasFull, fixture.Window.IsFullscreen);
        // An ordinary Enter afterwards must still reach the game, so the suppression may not
        // outlast the Alt+Enter it belongs to.
        keys.Tap("Return");
        Assert.Equal(1, FramesWithKeyDown(world, Key.Enter, 3));
    }

    [SkippableFact]
    public void F12SavesOnlyTheGamesOwnScreenshotAndNothingInTheWorkingDirectory()
    {
        var (world, keys) = Open();
        using var _ = keys;
        string[] Strays() => Directory.GetFiles(Environment.CurrentDirectory, "screen*.*");
        // Comparing the listing before and after means that files already lying there do not
        // matter.
        var before = Strays();
        // The fixture's log is shared with other tests, so the lines already in it are counted
        // here and skipped later.
        int saved = fixture.Lines.Lines.Count(l => l.Text.Contains("Screenshot saved to"));
        // Ctrl as well: with it the window library would start recording instead.
        foreach (var withCtrl in new[] { false, true })
        {
            if (withCtrl) keys.Key("Control_L", true);
            // Held over frames: a tap between two frames never reached the library's check.
            keys.Key("F12", true);
            int down = FramesWithKeyDown(world, Key.F12, 3);
            keys.Key("F12", false);
            // The frames held and the frames after release together must show one press.
            Assert.Equal(1, down + FramesWithKeyDown(world, Key.F12, 2));
            if (withCtrl) keys.Key("Control_L", false);
            Frames(2);
        }
        Assert.Equal(before, Strays());
        var lines = fixture.Lines.Lines.Select(l => l.Text).Where(l => l.Contains("Screenshot saved to")).Skip(saved).ToList();
        Assert.Equal(2, lines.Count);
        foreach (var line in lines)
        {
            // The 20 is the length of "Screenshot saved to ", and the sentence's closing full stop
            // is cut off: "Screenshot saved to /a/b.png." gives /a/b.png.
            string path = line[(line.IndexOf("Screenshot saved to ", StringComparison.Ordinal) + 20)..].TrimEnd('.');
            Assert.True(File.Exists(path), path);
            Assert.Contains(Path.Combine("Apnea", "Apnea_"), path);
            File.Delete(path);
        }
    }

    [SkippableFact]
    public void ACapturedCursorIsHiddenAndComesBackWhereItWas()
    {
        var (world, keys) = Open();
        using var _ = keys;
        var at = Raylib.GetWindowPosition();
        keys.MoveTo((int)at.X + 100, (int)at.Y + 80);
        Frames(2);
        // Read after two frames, so it is the settled position that the last line compares with
        // exactly.
        var before = Raylib.GetMousePosition();
        world.Input.CursorCaptured = true;
        Frames(2);
        Assert.True(Raylib.IsCursorHidden());
        // Moves the pointer by 300 and 220 pixels while it is captured; none of that may show once
        // it is released.
        keys.MoveTo((int)at.X + 400, (int)at.Y + 300);
        Frames(2);
        world.Input.CursorCaptured = false;
        Frames(2);
        Assert.False(Raylib.IsCursorHidden());
        Assert.Equal(before, Raylib.GetMousePosition());
    }
}
