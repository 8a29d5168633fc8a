/*
 * Plays one whole dive in a single scene: down to the floor, a crawl, back up and through the end
 * of the level. The steps build on each other, so their order matters. Note collects the game
 * states on the way, and the full sequence is compared at the end.
 */
using Apnea.Engine;
using Apnea.Game;
using Dive = Apnea.Game.Game;

namespace Apnea.Tests;

/// <summary>A dive played only through the on-screen controls, as a player would.</summary>
public class ScriptedDiveTests
{
    private const float Frame = 0.05f;

    [Fact]
    public void ADiveFromTheSurfaceToTheFloorAndBackCompletesTheLevel()
    {
        var h = DiveScene.Start(DiveScene.Kit(DiveScene.DefaultKit));
        var diver = DiveScene.Diver;
        var gm = GameManager.ins;
        var states = new List<GameState> { gm.gameState };
        void Note()
        {
            // Adds a state only when it differs from the last, so the list holds changes and not
            // frames.
            if (states[^1] != gm.gameState) states.Add(gm.gameState);
        }

        Assert.True(h.Click("Canvas/DiveButton"));
        // Note runs inside the condition, so a state that passes during the wait is still
        // recorded.
        Assert.True(h.RunUntil(() => { Note(); return diver.isGrounded(); }, 40f, Frame), "the diver never reached the floor");
        Assert.True(diver.isUnderWater());
        Assert.False(h.Shown("Canvas/DiveButton"));
        var landed = diver.getPosition();
        Assert.InRange(landed.Y - h.FloorBelow(landed), 0f, 0.1f);

        h.Hold("Canvas/CrawlButton", 2f);
        var crawled = diver.getPosition();
        Assert.NotEqual(landed, crawled);
        Assert.InRange(crawled.Y - h.FloorBelow(crawled), 0f, 0.2f);
        Assert.False(diver.isCrawling());
        // The crawl has already ended here, yet the movement it caused must not have dropped to
        // zero at once.
        Assert.True(diver.getMovementFactor() > 0f, "crawling did not show in the movement the fish perceive");

        Assert.True(h.Click("Canvas/UpButton"));
        Assert.True(h.RunUntil(() => { Note(); return !diver.isUnderWater(); }, 40f, Frame), "the diver never surfaced");
        Assert.Equal(GameState.LevelCompletedAnimation, gm.gameState);
        Assert.False(h.LogLines.Contains("Level Completed"));
        foreach (var button in new[] { "UpButton", "DiveButton", "FireButton", "CrawlButton" })
            Assert.False(h.Shown("Canvas/" + button), button);

        // The level is completed only after the animation, which must be over within these 1.05
        // seconds.
        h.RunFor(1.05f, Frame);
        Note();
        Assert.True(h.LogLines.Contains("Level Completed"));
        Assert.Equal(new[] { GameState.Running, GameState.LevelCompletedAnimation, GameState.LevelCompleted }, states);
        Assert.Equal(Dive.ins.getLevel().waterSurfaceLevel + 0.2f, diver.getPlayerDepth(), 4);
        Assert.False(diver.isSwimmingUp());
    }
}
