/*
 * Checks the small per-frame components (text fading, turning, swinging, drifting, the frame-rate
 * label) by stepping a headless game world and comparing transforms, label colours or log lines
 * with worked numbers. Most tests call On, which loads the scene, creates a bare object and
 * attaches one animator, so its pose starts from zero; the others use objects already in the
 * scene. Time moves only when a test steps the world, so the seconds given to RunFor decide which
 * phase of a motion is seen.
 */
using System.Numerics;
using Apnea.Engine;
using Apnea.Game;

namespace Apnea.Tests;

/// <summary>The small animators, each on an object of its own in the game scene.</summary>
public class AnimatorTests
{
    /// <summary>
    /// The first step lets the scene start up before the object exists. The prepare callback runs
    /// before the component is added, so a label or start position is already there when the
    /// animator first looks for it; set is handed to AddComponent to fill in the animator's fields.
    /// </summary>
    private static (HeadlessWorld H, T Animator) On<T>(Action<T>? set = null, Action<GameObject>? prepare = null) where T : Behaviour, new()
    {
        var h = GameScene.Load();
        h.Step();
        var go = h.World.CreateObject("Animated");
        prepare?.Invoke(go);
        var animator = set == null ? go.AddComponent<T>() : go.AddComponent(set);
        return (h, animator);
    }

    /// <summary>
    /// The alpha starts at 0.3 so that a later reading of 1 proves the animation wrote it, while
    /// the three unequal colour channels show that it left the rest alone.
    /// </summary>
    private static Label LabelOn(GameObject go)
    {
        var label = go.AddComponent<Label>();
        label.Color = new ColorRGBA(0.2f, 0.4f, 0.6f, 0.3f);
        return label;
    }

    [Fact]
    public void AnUnanimatedTextStaysAtFullAlphaThenVanishesAtOnce()
    {
        Label label = null!;
        var (h, text) = On<TextAnimation>(prepare: go => label = LabelOn(go));
        text.setDuration(3f, false);
        Assert.Equal(new ColorRGBA(0.2f, 0.4f, 0.6f, 1f), label.Color);
        // The two runs straddle the three-second end: 2.95 is just before it and 3.05 just after.
        // An alpha still at 1 on the hidden object shows that no fade took place.
        h.RunFor(2.95f);
        Assert.True(text.GameObject.ActiveSelf);
        Assert.Equal(1f, label.Color.A);
        h.RunFor(0.1f);
        Assert.False(text.GameObject.ActiveSelf);
        Assert.Equal(1f, label.Color.A);
    }

    [Fact]
    public void AnAnimatedTextFadesOverASecondAndARestartWhileFadingBringsItBack()
    {
        Label label = null!;
        var (h, text) = On<TextAnimation>(prepare: go => label = LabelOn(go));
        text.setDuration(3f, true);
        h.RunFor(2.95f);
        Assert.Equal(1f, label.Color.A);
        // 2.95 + 0.55 = 3.5 seconds, which is half-way through the one-second fade that follows
        // the three full seconds, hence an alpha near 0.5.
        h.RunFor(0.55f);
        Assert.InRange(label.Color.A, 0.45f, 0.55f);

        // Restarted half-way through the fade: full alpha again, for the whole new time.
        text.setDuration(3f, true);
        Assert.Equal(1f, label.Color.A);
        h.RunFor(2.9f);
        Assert.Equal(1f, label.Color.A);
        Assert.True(h.RunUntil(() => !text.GameObject.ActiveSelf, 1.3f));
        // The clock counts from the scene's load: 3 s shown, 0.5 s of fade, 3 s shown again and a
        // complete 1 s fade make 7.5 s, with 0.1 s of room on either side.
        Assert.InRange(h.World.Time.Now, 3f + 0.5f + 3f + 0.9f, 3f + 0.5f + 3f + 1.1f);
    }

    [Fact]
    public void ALoopingTextBlinksOnATwoSecondTriangleUntilItsEnd()
    {
        Label label = null!;
        var (h, text) = On<TextAnimation>(t => t.loop = true, go => label = LabelOn(go));
        text.setDuration(10f, true);
        // The blink follows the world clock, not the time since setDuration: alpha peaks where the
        // clock modulo 2 is 1 and is back near zero one second later. The ten-second duration
        // keeps the end of the text out of the way.
        h.RunUntil(() => h.World.Time.Now % 2f is > 0.98f and < 1.02f, 3f);
        Assert.True(label.Color.A > 0.95f);
        h.RunFor(1f);
        Assert.True(label.Color.A < 0.05f);
    }

    [Theory]
    [InlineData(typeof(Rotate))]
    [InlineData(typeof(Swing))]
    public void AnUpperCaseAxisLogsEveryFrameAndDoesNotMove(Type kind)
    {
        var h = GameScene.Load();
        h.Step();
        var go = h.World.CreateObject("Animated");
        if (kind == typeof(Rotate)) go.AddComponent<Rotate>(r => r.axis = "Y");
        else go.AddComponent<Swing>(s => s.axis = "Y");
        // Counting after the component is added leaves out anything logged during set-up, so the
        // difference belongs to the ten frames alone, one message a frame.
        int before = h.LogLines.Lines.Count(l => l.Text == "Axis must be lowercase: x,y,z");
        h.Step(10);
        Assert.Equal(before + 10, h.LogLines.Lines.Count(l => l.Level == LogLevel.Error && l.Text == "Axis must be lowercase: x,y,z"));
        Assert.Equal(Vector3.Zero, go.Transform.Position);
        Assert.Equal(Quaternion.Identity, go.Transform.Rotation);
    }

    [Fact]
    public void RotateAndSwingStopWhileTheLevelHasEndedAndGoOnAfterwards()
    {
        var h = GameScene.Load();
        h.Step();
        var spinner = h.World.CreateObject("Spinner").AddComponent<Rotate>(r => { r.speed = 1f; r.direction = -1; });
        // A duration of 100 seconds keeps the swing on its first leg for the whole test, so its
        // position is simply minus the seconds it was allowed to run.
        var swinger = h.World.CreateObject("Swinger").AddComponent<Swing>(s => s.duration = 100f);
        h.RunFor(1f);
        Assert.Equal(300f, spinner.Transform.LocalEulerAngles.Y, 1);   // 60 degrees a second, backwards
        float x = swinger.Transform.Position.X;
        Assert.Equal(-1f, x, 1);

        var gm = GameManager.ins;
        var state = gm.gameState;
        // The state is written straight into the manager, so only the animators' own check of it
        // is exercised. The old value is kept to let them resume: the last half second turns the
        // spinner 30 degrees more, from 300 to 270.
        gm.gameState = GameState.LevelFailed;
        h.RunFor(1f);
        Assert.Equal(300f, spinner.Transform.LocalEulerAngles.Y, 1);
        Assert.Equal(x, swinger.Transform.Position.X);

        gm.gameState = state;
        h.RunFor(0.5f);
        Assert.Equal(270f, spinner.Transform.LocalEulerAngles.Y, 1);
        Assert.Equal(-1.5f, swinger.Transform.Position.X, 1);
    }

    [Fact]
    public void ASwingRunsOneUnitAgainstItsDirectionThenOneBack()
    {
        var (h, swing) = On<Swing>(s => { s.speed = 1f; s.duration = 1f; s.axis = "z"; });
        // The object is turned after the swing is attached, so a movement along its own z has to
        // appear on the world's x while the world's z stays at zero. With a one-second leg, the
        // samples fall on the turning points: -1, 0, -1, 0.
        swing.Transform.Rotation = Rotation.FromEuler(0f, 90f, 0f);   // its own z is the world's x
        var seen = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            h.RunFor(1f);
            seen.Add(swing.Transform.Position.X);
        }
        Assert.Equal(-1f, seen[0], 1);
        Assert.Equal(0f, seen[1], 1);
        Assert.Equal(-1f, seen[2], 1);
        Assert.Equal(0f, seen[3], 1);
        Assert.Equal(0f, swing.Transform.Position.Z, 3);
    }

    [Fact]
    public void TheHandSlidesLeftAndJumpsBackALittleOverEveryTwoSeconds()
    {
        var (h, hand) = On<HandMove>(prepare: go => go.Transform.Position = new Vector3(3f, 1f, 0f));
        var jumps = new List<float>();
        float last = 3f;
        for (int i = 0; i < 60 * 7; i++)
        {
            h.Step();
            float x = hand.Transform.Position.X;
            Assert.True(x <= 3f + 1e-4f);
            // The slide only ever lowers x, so a rise between two frames can only be the jump
            // back. Seven seconds with a two-second cycle hold three of them, near 2, 4 and 6
            // seconds.
            if (x > last) jumps.Add(h.World.Time.Now);
            last = x;
        }
        Assert.Equal(new Vector3(3f, 1f, 0f), hand.startPosition);
        Assert.Equal(3, jumps.Count);
        for (int i = 1; i < jumps.Count; i++) Assert.InRange(jumps[i] - jumps[i - 1], 2.0f, 2.05f);
    }

    [Fact]
    public void TheTutorialHandOfTheInterfaceSlidesInItsOwnWidths()
    {
        var h = GameScene.Load();
        h.Step();
        var rect = h.Get<RectTransform>("Canvas/TutorialHand");
        var start = rect.AnchoredPosition;
        h.RunFor(1f);
        // Half its width a second, to its left.
        Assert.Equal(start.X - rect.SizeDelta.X / 2f, rect.AnchoredPosition.X, 0);
        Assert.Equal(start.Y, rect.AnchoredPosition.Y);
        // This brings the total to 2.1 seconds, past the jump at two. Without the jump the hand
        // would be about 1.05 widths to the left, well beyond the half-width mark it is compared
        // with.
        h.RunFor(1.1f);
        Assert.True(rect.AnchoredPosition.X > start.X - rect.SizeDelta.X / 2f);
    }

    [Fact]
    public void TheBoatRocksOnAPeriodOfTwoPi()
    {
        var (h, boat) = On<BoatSwing>();
        float start = h.World.Time.Now;
        var angles = new List<float>();
        for (int i = 0; i < 630; i++)
        {
            h.Step();
            float x = boat.Transform.LocalEulerAngles.X;
            // Euler angles are read back as 0 to 360, so a small negative tilt such as -2 arrives
            // as 358. Folding it back keeps the spread between highest and lowest near 5 instead
            // of near 360.
            angles.Add(x > 180f ? x - 360f : x);
        }
        // Pitch and roll move together and swing through about 5 degrees and back.
        Assert.Equal(boat.Transform.LocalEulerAngles.X, boat.Transform.LocalEulerAngles.Z, 2);
        Assert.InRange(angles.Max() - angles.Min(), 4.5f, 5.5f);
        Assert.Equal(0f, boat.Transform.LocalEulerAngles.Y, 2);
        // The frames must cover more than 2π, about 6.28 seconds, or the highest and lowest angles
        // above might miss part of the swing.
        Assert.True(h.World.Time.Now - start > 2f * MathF.PI);
    }

    [Fact]
    public void ABonusSpinsFromARandomYawAndFliesAwayOncePickedUp()
    {
        var (h, bonus) = On<Bonus>();
        h.Step();
        float yaw = bonus.Transform.LocalEulerAngles.Y;
        h.RunFor(0.5f);
        // Adding 360 before the remainder handles a turn through zero: from 350 to 50 gives -300 +
        // 360 = 60.
        float turned = (bonus.Transform.LocalEulerAngles.Y - yaw + 360f) % 360f;
        Assert.Equal(60f, turned, 0);   // 2 × 60 degrees a second

        var (h2, fixedStart) = On<Bonus>(b => b.randomRotation = false);
        h2.Step();
        Assert.InRange(fixedStart.Transform.LocalEulerAngles.Y, 0f, 3f);

        bonus.startPickupAnimation();
        // This goes on stepping the first world, the one that owns the picked-up bonus. Its amount
        // is still readable after the object has been destroyed.
        Assert.True(h.RunUntil(() => bonus.IsDestroyed, 2f));
        Assert.Equal(5, bonus.amount);
    }

    [Fact]
    public void AMovementDriftsAtItsVelocity()
    {
        var (h, drift) = On<Movement>(m => m.movementVector = new Vector3(0.5f, 0f, -1f));
        h.RunFor(2f);
        Assert.Equal(1f, drift.Transform.Position.X, 1);
        Assert.Equal(-2f, drift.Transform.Position.Z, 1);
    }

    [Fact]
    public void TheFrameRateLabelShowsTheSmoothedRateAtMostFourTimesASecond()
    {
        Label label = null!;
        var (h, counter) = On<FPSCounter>(prepare: go => label = go.AddComponent<Label>());
        var changes = 0;
        string last = label.Text;
        for (int i = 0; i < 120; i++)
        {
            // 120 frames of 1/120 s make exactly one second, so an update at most four times a
            // second allows no more than four text changes, and the smoothed frame time must
            // settle at 1/120.
            h.Step(1, 1f / 120f);
            if (label.Text != last) { changes++; last = label.Text; }
        }
        Assert.InRange(changes, 2, 4);
        Assert.Equal("120 fps", label.Text);
        Assert.Equal(1f / 120f, counter.deltaTime, 4);
    }

    [Fact]
    public void TheFrameRateLabelFollowsItsStoredSettingAndItsKey()
    {
        var h = GameScene.Load();
        h.Step();
        Assert.False(h.Get("Canvas/FpsButton/FpsText").ActiveSelf);
        h.TapKey(Key.F3);
        Assert.True(h.Get("Canvas/FpsButton/FpsText").ActiveSelf);
        // The fallback is the opposite of the expected value, here and at the end, so a setting
        // that was never stored fails the check instead of passing by default.
        Assert.Equal(1, h.Settings.GetInt(SettingsKeys.ShowFps, 0));

        var again = GameScene.Reopen(h.Settings);
        again.Step();
        Assert.True(again.Get("Canvas/FpsButton/FpsText").ActiveSelf);
        again.TapKey(Key.F3);
        Assert.False(again.Get("Canvas/FpsButton/FpsText").ActiveSelf);
        Assert.Equal(0, again.Settings.GetInt(SettingsKeys.ShowFps, 1));
    }

    [Fact]
    public void F3ShowsTheFrameRateBehindAWindowAndInTheMenu()
    {
        var (h, gm) = GameScene.Running();
        gm.showPauseMenu();
        h.TapKey(Key.F3);
        Assert.True(h.Get("Canvas/FpsButton/FpsText").ActiveSelf);

        // The menu starts with the setting already stored as 1, so the label is visible before any
        // key press and F3 has to turn it off.
        var menu = Menu.Open((SettingsKeys.ShowFps, 1));
        Assert.True(menu.Get("Canvas/FpsButton/FpsText").ActiveSelf);
        menu.TapKey(Key.F3);
        Assert.False(menu.Get("Canvas/FpsButton/FpsText").ActiveSelf);
        Assert.Equal(0, menu.Settings.GetInt(SettingsKeys.ShowFps, 1));
    }
}
