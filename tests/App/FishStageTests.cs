/*
 * Plays fish, flock and look lines through a ScriptRunner and checks where the fish end up
 * relative to the main camera. The world's clock and the script's clock move separately here:
 * RunFor and Step move the world, Advance moves the script. A test can therefore hold the script
 * at a wait while the fish live on.
 */
using System.Numerics;
using Apnea.App.Automation;
using Apnea.Content;
using Apnea.Engine;
using Apnea.Game;

namespace Apnea.Tests;

/// <summary>The script's fish lines against the game scene on the headless world.</summary>
public sealed class FishStageTests
{
    private static (HeadlessWorld H, ScriptRunner Runner) Play(string text)
    {
        var h = GameScene.Load();
        // The scene gets half a second to settle before the script exists; no line has run when
        // this returns, so each test makes the first Advance itself.
        h.RunFor(0.5f);
        var runner = new ScriptRunner(Script.Parse(text, "fish.txt"), h.World, new ScriptInput(), _ => null);
        return (h, runner);
    }

    [Fact]
    public void AShownFishHangsStillSideOnInFrontOfTheViewAndTheNextOneReplacesIt()
    {
        var (h, runner) = Play("look 10 90\nfish Orata 2\nwait 1\nfish mahi-mahi 3\n");
        // Zero seconds is enough to run the look and the first fish line; the script then stops at
        // its wait.
        runner.Advance(0);
        var camera = h.World.RenderScene.MainCamera!.Transform;
        var orata = h.World.FindObjectsOfType<FishAI>().Single(f => f.fishName == "Orata");
        Assert.Equal(90f, PlayerController.ins.Transform.EulerAngles.Y, 0.01f);
        Assert.Equal(0f, Vector3.Distance(camera.Position + camera.Forward * 2f, orata.Transform.Position), 0.01f);
        // Side-on: the fish's heading is square to the view's.
        Assert.Equal(0f, Vector3.Dot(Vector3.Normalize(camera.Forward with { Y = 0 }), orata.Transform.Forward), 0.01f);
        // The comparison is exact, with no tolerance: a fish that swam or drifted at all within
        // 0.9 s would fail it.
        var at = orata.Transform.Position;
        h.RunFor(0.9f);
        Assert.Equal(at, orata.Transform.Position);

        // One second uses up the wait, so the second fish line runs in this call, and the world
        // then gets a frame to finish the swap.
        runner.Advance(1.0);
        h.Step();
        // The local still holds its reference, so this relies on an == that counts a destroyed
        // object as null; Assert.Null would look at the reference alone.
        Assert.True(orata == null);
        Assert.Single(h.World.FindObjectsOfType<FishAI>(), f => f.fishName == "Mahi-Mahi");
    }

    [Fact]
    public void AFlockComesFromTheManagerAndStartsThatFarAhead()
    {
        var (h, runner) = Play("look 0 0\nflock Amberjack 8 10\n");
        // The scene's own fish go first, so the list read below holds the flock alone and its
        // first entry is the leader.
        FishManager.ins.clearFishes();
        h.Step();
        runner.Advance(0);
        var fish = FishManager.ins.getAllFishes();
        Assert.True(fish.Count >= 3);
        var leader = fish[0];
        Assert.All(fish.Skip(1), f => Assert.Same(leader, f.getLeader()));
        var camera = h.World.RenderScene.MainCamera!.Transform;
        Assert.Equal(0f, Vector3.Distance(camera.Position + camera.Forward * 10f, leader.Transform.Position), 0.01f);
        Assert.All(fish, f => Assert.Equal("Amberjack", f.fishName));
    }

    [Fact]
    public void WithoutAFishManagerAFlockLineSaysSoAndTheScriptGoesOn()
    {
        // The scenes are registered but none is loaded, so the world has a camera to measure from
        // and no fish manager.
        var h = new HeadlessWorld(GameContent.RegisterScenes);
        var eye = h.World.CreateObject("Camera");
        eye.Tag = Camera.MainCameraTag;
        eye.AddComponent<Camera>();
        var runner = new ScriptRunner(Script.Parse("flock Salmon 5 10\nlog after\n", "fish.txt"), h.World, new ScriptInput(), _ => null);
        runner.Advance(0);
        Assert.Contains(h.LogLines.Lines, l => l.Text.Contains("fish.txt:1: flock Salmon: ") && l.Text.Contains("no fish manager"));
        // The script can finish only by going past the failed line to the log line after it.
        Assert.True(runner.IsFinished);
    }
}
