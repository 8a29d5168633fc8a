/*
 * Checks what the diver reads on the canvas during a dive: label texts, bar fills and hints. The
 * scene is started with Start from BreathDive, and the tests then place the diver, click through a
 * real dive or set the oxygen directly. Land is the shared way down to the floor, where the
 * stay-still hint appears. Timings are taken from the world's own clock, so they do not depend on
 * how fast the test runs.
 */
using Apnea.Engine;
using Apnea.Game;
using static Apnea.Tests.BreathDive;

namespace Apnea.Tests;

/// <summary>The diver's heads-up display: clock, depth, the two bar fills and the two hints.</summary>
public class HeadsUpDisplayTests
{
    /// <summary>
    /// Length of one game step in seconds, for the tests that advance a single step at a time.
    /// </summary>
    private const float Step = GameTime.StepSeconds;
    private const string Depth = "Canvas/TopPanel/DepthBar/DepthText";

    /// <summary>
    /// Seconds are cut off and not rounded, so 59.99 still reads 0:59. Minutes take no leading zero
    /// and seconds always have two digits.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00")]
    [InlineData(5.7f, "0:05")]
    [InlineData(59.99f, "0:59")]
    [InlineData(60f, "1:00")]
    [InlineData(75.4f, "1:15")]
    [InlineData(600f, "10:00")]
    public void TheClockShowsMinutesAndTwoDigitSeconds(float seconds, string shown) =>
        Assert.Equal(shown, PlayerController.BottomTimeLabel(seconds));

    /// <summary>
    /// Depth is the negated height. Halves round away from zero, so 0.05 reads 0.1, and feet come
    /// from the exact depth: 12.34 m gives 40.5 ft, where the rounded 12.3 m would give 40.4.
    /// </summary>
    [Theory]
    [InlineData(-0.04f, "0.0 m / 0.0 ft")]
    [InlineData(-0.05f, "0.1 m / 0.2 ft")]
    [InlineData(-12.34f, "12.3 m / 40.5 ft")]
    [InlineData(-1234.5f, "1,234.5 m / 4,050.2 ft")]
    public void DepthReadsAsMetresAndFeetBelowTheSurface(float y, string shown)
    {
        var h = Start();
        h.Place(y);
        Assert.Equal(shown, h.Text(Depth));
    }

    /// <summary>
    /// Both 2.36 and 2.4418 read 2.4 m, but they are 7.7 and 8.0 ft. A label refreshed only when
    /// the metres change would keep the old feet.
    /// </summary>
    [Theory]
    [InlineData(-2.36f, -2.4418f, "2.4 m / 8.0 ft")]
    [InlineData(-2.4418f, -2.36f, "2.4 m / 7.7 ft")]
    [InlineData(-9.96f, -10.04f, "10.0 m / 32.9 ft")]
    public void TheFeetFollowTheDepthWhileTheMetresStayTheSame(float from, float to, string shown)
    {
        var h = Start();
        h.Place(from);
        h.Place(to);
        Assert.Equal(shown, h.Text(Depth));
    }

    /// <summary>
    /// The stored count goes up by one each time the hint is shown, and at 2 the hint stays away
    /// and the count stands still.
    /// </summary>
    [Theory]
    [InlineData(0, true, 1)]
    [InlineData(1, true, 2)]
    [InlineData(2, false, 2)]
    public void TheStayStillHintComesInAtMostTwoDives(int storedBefore, bool shows, int storedAfter)
    {
        var h = Land(("StayStillMessage", storedBefore));
        Assert.Equal(shows, h.Text("Canvas/FeedbackText") == PlayerController.StayStillHint);
        Assert.Equal(shows, h.Shown("Canvas/FeedbackText"));
        Assert.Equal(storedAfter, h.Settings.GetInt("StayStillMessage", -1));
    }

    [Fact]
    public void AStayStillHintHoldsTheSwimUpHintBackForTenSeconds()
    {
        var h = Land();
        float shownAt = h.World.Time.Now;
        // A negative time means that the hint has not come yet; if the loop runs out, the
        // comparison below fails on it.
        float swimUpAt = -1f;
        for (int i = 0; i < 12 * 50 && swimUpAt < 0f; i++)
        {
            // The oxygen is set low again before each step, so the reason for the swim-up hint
            // holds throughout and only the waiting time can delay it.
            Diver.setOxygenLevel(0.25f);
            h.Step(1, Step);
            if (h.Settings.GetInt("SwimUpMessage", 0) == 1) swimUpAt = h.World.Time.Now;
        }
        Assert.Equal(shownAt + 10f, swimUpAt, 0.05f);
        Assert.Equal(PlayerController.SwimUpHint, h.Text("Canvas/FeedbackText"));
    }

    /// <summary>
    /// Dives with the button and returns as soon as the diver touches the floor, or fails after 60
    /// seconds of game time.
    /// </summary>
    private static HeadlessWorld Land(params (string Key, object Value)[] stored)
    {
        var h = Start(stored);
        h.Click("Canvas/DiveButton");
        Assert.True(h.RunUntil(() => Diver.isGrounded(), 60f), "the diver never reached the floor");
        return h;
    }

    [Fact]
    public void TheOxygenBarIsFullFromTheFirstFrameAndTheXpBarFillsHidden()
    {
        var h = GameScene.Load(("XP", 35f));
        h.Step();
        var bar = h.Get<Image>("Canvas/TopPanel/OxygenBar/Fill");
        var xp = h.Get<Image>("Canvas/TopPanel/XPBar/Fill");
        // Keeps the lowest fill seen, starting with the first frame, so even a single frame below
        // full fails the test.
        float least = 1f;
        for (int i = 0; i < 90; i++)
        {
            least = MathF.Min(least, bar.FillAmount);
            h.Step();
        }
        Assert.Equal(1f, least);
        // The experience bar is filled and labelled although its panel is hidden, so it is already
        // right when shown.
        Assert.Equal(0.5f, xp.FillAmount);
        Assert.Equal("35", h.Text("Canvas/TopPanel/XPBar/AmountText"));
        Assert.False(h.Shown("Canvas/TopPanel/XPBar"));
    }

    [Fact]
    public void TheSurfacingRefillRisesSlowlyFromWhatWasLeft()
    {
        var h = Start();
        h.Click("Canvas/DiveButton");
        Assert.True(h.RunUntil(() => Diver.isUnderWater(), 10f));
        h.RunFor(1f);
        Diver.setOxygenLevel(0.4f);
        h.Step(1, Step);
        var bar = h.Get<Image>("Canvas/TopPanel/OxygenBar/Fill");
        Assert.Equal(0.4f, bar.FillAmount, 2);
        Diver.OnStartSwipUp();
        // The way up uses air too: the refill must start from what was left at the top.
        float left = bar.FillAmount;
        // The fill is sampled only while the diver is under water, so the last sample is the air
        // left on reaching the surface.
        Assert.True(h.RunUntil(() => { if (Diver.isUnderWater()) left = bar.FillAmount; return !Diver.isUnderWater(); }, 30f), "the diver never surfaced");
        float start = h.World.Time.Now, least = 1f;
        Assert.True(h.RunUntil(() => { least = MathF.Min(least, bar.FillAmount); return bar.FillAmount >= 1f; }, 20f));
        // The refill may not drop below that value, for instance by starting again from empty; the
        // margin allows for small float differences.
        Assert.True(least >= left - 0.005f, $"the bar fell to {least} from {left}");
        // Half a second, then some 300 increments of at least a hundredth each.
        Assert.True(h.World.Time.Now - start >= 3.4f, $"filled in {h.World.Time.Now - start} s");
    }
}
