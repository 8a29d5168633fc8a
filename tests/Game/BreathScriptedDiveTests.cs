/*
 * Plays complete dives by clicking the on-screen buttons and letting the world run until a
 * condition holds. Both tests start from DiveToTheBottom; one then stays down until the dive
 * fails, the other swims up with little breath left. Progress is read through the static Diver and
 * GameManager.ins, which belong to the scene loaded last.
 */
using Apnea.Engine;
using Apnea.Game;
using static Apnea.Tests.BreathDive;

namespace Apnea.Tests;

/// <summary>Whole dives played through the on-screen controls, as a player would.</summary>
public class BreathScriptedDiveTests
{
    /// <summary>
    /// Coarser than the 0.02-second physics step, so a frame spans two or three of them and dives
    /// of several minutes take fewer frames.
    /// </summary>
    private const float Frame = 0.05f;

    private static HeadlessWorld DiveToTheBottom()
    {
        var h = Start(Defaults());
        Assert.True(h.Click("Canvas/DiveButton"));
        Assert.True(h.RunUntil(() => Diver.isGrounded(), 60f, Frame), "the diver never reached the floor");
        Assert.True(Diver.isUnderWater());
        return h;
    }

    [Fact]
    public void ADiveThatStaysDownBlacksOutAndFailsThroughTheFailureAnimation()
    {
        var h = DiveToTheBottom();
        // The list starts with the current state and grows only when the state differs from the
        // last entry, so it records the order of changes and would expose a skipped or repeated
        // stage.
        var states = new List<GameState> { GameManager.ins.gameState };
        bool passedOut = h.RunUntil(() =>
        {
            if (states[^1] != GameManager.ins.gameState) states.Add(GameManager.ins.gameState);
            return GameManager.ins.gameState == GameState.LevelFailed;
        }, 200f, Frame);
        Assert.True(passedOut);
        Assert.Equal(new[] { GameState.Running, GameState.LevelFailedAnimation, GameState.LevelFailed }, states);
        Assert.True(Diver.isBlackout());
        Assert.Equal(PlayerController.FailedVignette, Diver.getVignetteAmount());
        Assert.Equal(0f, Diver.getOxygenLevel());
        Assert.Equal("BLACKOUT!", h.Get<Label>("Canvas/LevelEndWindow/TitleText").Text);
    }

    [Fact]
    public void ADiveThatSurfacesInTimeRefillsTheBarAndClearsTheDarkening()
    {
        var h = DiveToTheBottom();
        var bar = h.Get<Image>("Canvas/TopPanel/OxygenBar/Fill");
        // Leave it late: the view is already closing in when he reaches the surface.
        Assert.True(h.RunUntil(() => Diver.getOxygenLevel() < 0.05f, 200f, Frame));
        Assert.True(bar.FillAmount < 0.06f, "the bar does not show the breath running out");
        Assert.True(h.Click("Canvas/UpButton"));
        Assert.True(Diver.isSwimmingUp());

        float darkest = 0f;
        Assert.True(h.RunUntil(() =>
        {
            // The peak has to be collected on the way up, because the reading at the surface alone
            // could miss it. It must show some darkening, yet stay within the limit for
            // unconsciousness.
            darkest = MathF.Max(darkest, Diver.getVignetteAmount());
            return !Diver.isUnderWater();
        }, 60f, Frame), "the diver never surfaced");
        Assert.False(Diver.isBlackout());
        Assert.InRange(darkest, 0.01f, PlayerController.UnconsciousVignette);
        Assert.Equal(1f, Diver.getOxygenLevel());
        Assert.Equal(GameState.LevelCompletedAnimation, GameManager.ins.gameState);

        // The refill climbs 0.002 a frame (at least 500 frames) and the darkness lifts 0.05 a second.
        Assert.True(h.RunUntil(() => bar.FillAmount >= 1f && Diver.getVignetteAmount() == 0f, 30f, Frame));
        // At 0.05 s a frame, 500 frames of refill last 25 seconds, which fits the limit of 30 and
        // leaves time for the completion animation to finish.
        Assert.Equal(GameState.LevelCompleted, GameManager.ins.gameState);
    }
}
