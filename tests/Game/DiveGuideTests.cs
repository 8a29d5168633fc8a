/*
 * Plays the guided first dive in the real game scene and checks which step the guide is at after
 * each thing the diver does. OnTheFloor brings a test through Dive and Land to LookUp, and
 * FishAhead puts a motionless fish into the line of sight, so that the later steps do not hang on
 * chance. Whether the guide is finished is kept in the settings under GuideDone. Several tests
 * therefore reopen the scene with the same settings to see if it shows again.
 */
using System.Numerics;
using Apnea.Engine;
using Apnea.Game;
using static Apnea.Tests.BreathDive;
using Step = Apnea.Game.DiveGuide.Step;

namespace Apnea.Tests;

/// <summary>The guided first dive: each step moves on at what the diver did, until the first fish is landed.</summary>
public class DiveGuideTests
{
    private const string Panel = "Canvas/GuidePanel";

    /// <summary>
    /// Read afresh at each use, because a reopened scene has a guide of its own.
    /// </summary>
    private static DiveGuide Guide => DiveGuide.ins!;

    /// <summary>
    /// Starts a dive and returns once the diver lies on the floor with the guide at LookUp,
    /// checking the steps on the way. The stored pairs are settings in place before the scene
    /// loads.
    /// </summary>
    private static HeadlessWorld OnTheFloor(params (string Key, object Value)[] stored)
    {
        var h = Start(stored);
        Assert.Equal(Step.Dive, Guide.getStep());
        h.Click("Canvas/DiveButton");
        h.Step();
        Assert.Equal(Step.Land, Guide.getStep());
        Assert.True(h.RunUntil(() => Diver.isGrounded(), 60f), "the diver never reached the floor");
        h.Step();
        Assert.Equal(Step.LookUp, Guide.getStep());
        return h;
    }

    private static void LookUp(HeadlessWorld h, float degrees)
    {
        var e = Diver.Transform.EulerAngles;
        // A positive pitch looks down, so looking up by some degrees is the negative angle.
        Diver.Transform.EulerAngles = new Vector3(Rotation.WrapDegrees(-degrees), e.Y, 0f);
        h.Step();
    }

    /// <summary>A still fish of the test species where the diver looks, this far out.</summary>
    private static FishAI FishAhead(HeadlessWorld h, float metres)
    {
        var eye = Camera.Main!.Transform;
        var at = eye.Position + metres * eye.Forward;
        var path = h.World.CreateObject("Still").AddComponent<AIPath>();
        // The path gets a single node at the fish's own place, which leaves it nowhere else to go.
        var node = h.World.CreateObject("Node", path.GameObject);
        node.Transform.Position = at;
        node.AddComponent<AINode>();
        var copy = h.World.Spawn(FishWorld.Species);
        copy.Transform.SetParent(h.Get(FishManager.FishesObject).Transform, true);
        var fish = copy.GetComponent<FishAI>()!;
        // With all three speeds at zero the fish stays put whether it is calm or in panic, and
        // only a test moves it.
        fish.slowSwimSpeed = fish.normalSwimSpeed = fish.panicSwimSpeed = 0f;
        fish.init(path, 1f);
        // Set after init, so the fish is at the wanted distance wherever init may have placed it.
        copy.Transform.Position = at;
        return fish;
    }

    [Theory]
    [InlineData(null, null, "press Space (pad A)", "Fire with F (pad RT)")]
    [InlineData("G", "Digit1", "press G (pad A)", "Fire with 1 (pad RT)")]
    public void TheStepsNameThePlayersOwnKeysAndThePadsButtons(string? dive, string? fire, string diveText, string fireText)
    {
        // A null key is not stored at all, so those rows show the defaults, Space and F.
        var stored = new List<(string, object)>();
        if (dive != null) stored.Add(("Key_Dive", dive));
        if (fire != null) stored.Add(("Key_Fire", fire));
        var h = Start(stored.ToArray());
        Assert.True(h.Shown(Panel));
        Assert.Contains(diveText, h.Text(Panel + "/Text"));
        Assert.Equal("FIRST DIVE  1/7", h.Text(Panel + "/StepText"));
        // Asked for directly with the current bindings, which saves playing the dive up to the
        // Fire step.
        Assert.Contains(fireText, DiveGuide.Instruction(Step.Fire, h.World.UI.Controls.Binding<ControlAction>()));
    }

    [Fact]
    public void AFirstDiveWalksFromTheDiveToTheLandedFishAndTheGuideNeverReturns()
    {
        var h = OnTheFloor();
        FishManager.ins.clearFishes(); // only the fish placed here may come into view
        LookUp(h, 5f);
        Assert.Equal(Step.LookUp, Guide.getStep()); // not yet: five degrees is the horizon still
        LookUp(h, 25f);
        Assert.Equal(Step.Wait, Guide.getStep());

        // Seven metres is too far to count as a fish in view; three metres, below, is near enough.
        var far = FishAhead(h, 7f);
        h.Step();
        Assert.Equal(Step.Wait, Guide.getStep());
        far.Transform.Position = Camera.Main!.Transform.Position + 3f * Camera.Main.Transform.Forward;
        h.Step();
        Assert.Equal(Step.Fire, Guide.getStep());
        Assert.Contains("Fire with F", h.Text(Panel + "/Text"));
        // It swims off: after a while the guide goes back to waiting.
        far.Transform.Position += 20f * Vector3.UnitX;
        // The guide holds Fire for a while after losing the fish: still there after 1 s, back at
        // Wait after 2.5 s in all.
        h.RunFor(1f);
        Assert.Equal(Step.Fire, Guide.getStep());
        h.RunFor(1.5f);
        Assert.Equal(Step.Wait, Guide.getStep());
        far.Transform.Position = Camera.Main!.Transform.Position + 3f * Camera.Main.Transform.Forward;
        h.Step();

        h.RunFor(2.1f); // the gun is up
        h.Click("Canvas/FireButton");
        // The hit is reported by hand, so the test does not depend on where the spear flies.
        far.OnHit(false, false, 1f, far.GameObject);
        h.Step();
        Assert.Equal(Step.Reel, Guide.getStep());
        Assert.Contains("hold Q or turn the mouse wheel (pad RB)", h.Text(Panel + "/Text"));
        // A speared fish does not finish the guide; the flag is written only later, checked after
        // the diver has surfaced.
        Assert.False(h.Settings.HasKey(SettingsKeys.GuideDone));

        // The fish comes to hand: the guide sends the diver up with it.
        Diver.landFish();
        h.Step();
        Assert.Equal(Step.Surface, Guide.getStep());
        Diver.OnStartSwipUp();
        Assert.True(h.RunUntil(() => GameManager.ins.isLevelEnded(), 60f), "the diver never surfaced");
        h.Step();
        Assert.Equal(Step.Done, Guide.getStep());
        Assert.False(h.Shown(Panel));
        Assert.Equal(1, h.Settings.GetInt(SettingsKeys.GuideDone, 0));

        // The same settings in a new scene: the stored flag alone must keep the guide away.
        var next = GameScene.Reopen(h.Settings);
        next.Step();
        Assert.Equal(Step.Done, Guide.getStep());
        Assert.False(next.Shown(Panel));
    }

    [Fact]
    public void AMissSendsTheDiverUpAndTheGuideComesBackNextDive()
    {
        var h = OnTheFloor();
        h.RunFor(2.1f);
        h.Click("Canvas/FireButton");
        // No fish was placed in front of the gun, so the shot runs out as a miss and the guide
        // leaves its step by itself.
        Assert.True(h.RunUntil(() => Guide.getStep() == Step.Missed, 5f), $"the guide stayed at {Guide.getStep()}");
        Assert.StartsWith("Missed.", h.Text(Panel + "/Text"));
        Diver.OnStartSwipUp();
        Assert.True(h.RunUntil(() => GameManager.ins.isLevelEnded(), 60f));
        h.Step();
        Assert.False(h.Shown(Panel));
        // Without a landed fish the guide is hidden for this dive but not stored as done, so it
        // starts over at Dive.
        Assert.Equal(0, h.Settings.GetInt(SettingsKeys.GuideDone, 0));

        var next = GameScene.Reopen(h.Settings);
        next.Step();
        Assert.Equal(Step.Dive, Guide.getStep());
        Assert.True(next.Shown(Panel));
    }

    [Fact]
    public void LowAirSkipsStraightToTheWayUp()
    {
        var h = OnTheFloor();
        // A quarter of the air left is enough to jump from LookUp to Surface, past waiting, firing
        // and reeling.
        Diver.setOxygenLevel(0.25f);
        h.Step(1, GameTime.StepSeconds);
        Assert.Equal(Step.Surface, Guide.getStep());
        Assert.Contains("Swim up with E (pad Y) before the oxygen bar turns red", h.Text(Panel + "/Text"));
        // Below the red mark the step stays the same and only its text becomes more urgent.
        Diver.setOxygenLevel(0.15f);
        h.Step(1, GameTime.StepSeconds);
        Assert.Equal(Step.Surface, Guide.getStep());
        Assert.StartsWith("The bar is red: swim up now with E (pad Y)", h.Text(Panel + "/Text"));
    }

    /// <summary>
    /// The ways to dismiss the guide that the test below tries.
    /// </summary>
    public enum Skip { Key, PadButton, SkipButton }

    /// <summary>
    /// Each row gives the way to skip, the key stored for diving (null keeps the default) and
    /// whether the guide must go. A dive key on Backspace takes only the skip key away; the button
    /// on the panel still works.
    /// </summary>
    [Theory]
    [InlineData(Skip.Key, null, true)]
    [InlineData(Skip.PadButton, null, true)]
    [InlineData(Skip.SkipButton, null, true)]
    [InlineData(Skip.Key, "Backspace", false)] // the player put his dive on it: the key dives instead
    [InlineData(Skip.SkipButton, "Backspace", true)]
    public void TheGuideCanBeSkippedForGood(Skip how, string? diveKey, bool skipped)
    {
        var h = diveKey == null ? Start() : Start(("Key_Dive", diveKey));
        switch (how)
        {
            case Skip.Key: h.TapKey(DiveGuide.SkipKey); break;
            case Skip.PadButton: h.TapKey(DiveGuide.SkipPadButton); break;
            default: h.Click(Panel + "/SkipButton"); break;
        }
        h.Step();
        Assert.Equal(!skipped, h.Shown(Panel));
        Assert.Equal(skipped ? 1 : 0, h.Settings.GetInt(SettingsKeys.GuideDone, 0));
        // Reopening shows whether the choice was stored or only hid the panel for this dive.
        var next = GameScene.Reopen(h.Settings);
        next.Step();
        Assert.Equal(!skipped, next.Shown(Panel));
    }
}
