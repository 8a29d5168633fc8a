using Apnea.Game;

namespace Apnea.Tests;

public class FishingLineTests
{
    private const float Step = 0.02f;

    private static FishingLine Run(float start, float distance, float effort, float pull, float seconds, out float oxygen)
    {
        var line = new FishingLine();
        line.begin(start);
        oxygen = 0f;
        for (int i = 0; i < (int)MathF.Round(seconds / Step); i++) oxygen += line.step(effort, pull, distance, Step);
        return line;
    }

    [Theory]
    // A dead fish comes in at the full crank speed.
    [InlineData(0f, 1f, 8f - FishingLine.ReelSpeed)]
    // A strong run gains the reel a little line and no more.
    [InlineData(1f, 1f, 8f - 0.25f * FishingLine.ReelSpeed)]
    // Left free, a fish that pulls takes line out.
    [InlineData(0.85f, 0f, 8f + 0.6f * FishingLine.RunSpeed)]
    // Too tired to take line: it stays where it is.
    [InlineData(0.2f, 0f, 8f)]
    public void TheLineComesInOrGoesOutByThePullAgainstTheCrank(float pull, float effort, float after)
    {
        var line = Run(8f, 10f, effort, pull, 1f, out _);
        Assert.Equal(after, line.length, 2);
    }

    [Fact]
    public void ReelingStopsAtTheDiversHand()
    {
        var line = Run(8f, 0f, 1f, 0f, 20f, out _);
        Assert.Equal(FishingLine.HandDistance, line.length, 3);
        Assert.True(line.isAtHand());
    }

    [Fact]
    public void TheReelTakesUpSlackAtOnceWhenTheFishSwimsIn()
    {
        var line = Run(8f, 3f, 0f, 0f, Step, out _);
        Assert.Equal(3f + FishingLine.Slack, line.length, 3);
    }

    [Theory]
    // Cranking against a hard run overloads the line: breath goes and, held long enough, the shaft tears.
    [InlineData(1f, 1f, true, true)]
    // The same run with the line let free holds.
    [InlineData(1f, 0f, false, false)]
    // A fish of middling pull can be cranked in without overload.
    [InlineData(0.6f, 1f, false, false)]
    public void CrankingAgainstAStrongRunOverloadsTheLine(float pull, float effort, bool overloaded, bool tears)
    {
        var line = Run(8f, 10f, effort, pull, 3f, out float oxygen);
        Assert.Equal(overloaded, line.isOverloaded());
        Assert.Equal(tears, line.tearsOut());
        Assert.Equal(overloaded, oxygen > 0f);
    }

    [Fact]
    public void StrainEasesOffOnceTheCrankStops()
    {
        var line = Run(8f, 10f, 1f, 1f, 0.5f, out _);
        float strained = line.strain;
        Assert.True(strained > 0f);
        for (int i = 0; i < 100; i++) line.step(0f, 1f, 10f, Step);
        Assert.False(line.isOverloaded());
        Assert.True(line.strain < strained);
    }
}
