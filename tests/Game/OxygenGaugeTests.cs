using Apnea.Content;
using Apnea.Engine;
using Apnea.Game;
using static Apnea.Tests.BreathDive;

namespace Apnea.Tests;

/// <summary>The oxygen bar's colour bands, its throb and the heartbeat at low air, and the swim-up hint.</summary>
public class OxygenGaugeTests
{
    private const float Step = GameTime.StepSeconds;
    private const string Fill = "Canvas/TopPanel/OxygenBar/Fill";

    /// <summary>Holds the air at a level under water for some seconds; returns the bar's colours seen.</summary>
    private static List<ColorRGBA> HoldAt(HeadlessWorld h, float oxygen, float seconds)
    {
        var seen = new List<ColorRGBA>();
        for (int i = 0; i < (int)(seconds / Step); i++)
        {
            Diver.setOxygenLevel(oxygen);
            h.Step(1, Step);
            seen.Add(h.Get<Image>(Fill).Color);
        }
        return seen;
    }

    [Fact]
    public void TheBarStepsThroughFourColoursAndIsRedOnceCritical()
    {
        var h = Start();
        h.Place(-5f);
        var levels = new[] { 0.8f, 0.4f, 0.25f, 0.1f };
        // The brightest each level shows: the throb dims the low ones between beats.
        var colours = levels.Select(o => HoldAt(h, o, 1.2f).MaxBy(c => c.R + c.G + c.B)).ToList();
        Assert.Equal(levels.Length, colours.Distinct().Count());
        var critical = colours[^1];
        Assert.True(critical.R > 2f * critical.G && critical.R > 2f * critical.B, $"critical reads {critical}");
        Assert.True(colours[0].B > colours[0].R, $"full reads {colours[0]}");
    }

    [Theory]
    [InlineData(0.6f, false, 0, 0)]
    [InlineData(0.29f, false, 5, 7)]    // about a beat a second at the top of the low band
    [InlineData(0.02f, false, 10, 12)]  // about two a second with the lungs nearly empty
    [InlineData(0.1f, true, 0, 0)]      // paused: no heart, no throb
    public void LowAirBeatsTheHeartFasterAsItFallsAndTheBarThrobsWithIt(float oxygen, bool paused, int leastBeats, int mostBeats)
    {
        var h = Start();
        h.Place(-5f);
        if (paused) GameManager.ins.showPauseMenu();
        int before = h.Played(SoundLibrary.Heartbeat);
        var colours = HoldAt(h, oxygen, 6f);
        int beats = h.Played(SoundLibrary.Heartbeat) - before;
        Assert.InRange(beats, leastBeats, mostBeats);
        bool throbs = colours.Distinct().Count() > 10;
        Assert.Equal(leastBeats > 0, throbs);
    }

    [Fact]
    public void NoHeartbeatAtTheSurfaceWhateverTheAirReads()
    {
        var h = Start();
        int before = h.Played(SoundLibrary.Heartbeat);
        for (int i = 0; i < 150; i++)
        {
            Diver.setOxygenLevel(0.1f);
            h.Step(1, Step);
        }
        Assert.False(Diver.isUnderWater());
        Assert.Equal(before, h.Played(SoundLibrary.Heartbeat));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(500)]
    public void TheSwimUpHintShowsInEveryDiveThatRunsLowWhateverWasShownBefore(int shownBefore)
    {
        var h = Start(("SwimUpMessage", shownBefore));
        h.Place(-5f);
        HoldAt(h, 0.25f, 0.5f);
        Assert.Equal(PlayerController.SwimUpHint, h.Text("Canvas/FeedbackText"));
        Assert.True(h.Shown("Canvas/FeedbackText"));
        Assert.Equal(shownBefore + 1, h.Settings.GetInt("SwimUpMessage", -1));
    }
}
