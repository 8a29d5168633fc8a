/*
 * Checks how rope paid out along a two-ended line becomes sag. The helper builds a line with a
 * given slack and runs one frame; the tests then read the paid-out length, the sag and points
 * along the line, and one moves the ends closer before reading again.
 */
using System.Numerics;
using Apnea.Engine;

namespace Apnea.Tests;

public class LineDisplayTests
{
    private static (World, LineDisplay) Line(Vector3 a, Vector3 b, float slack)
    {
        var world = new World();
        var line = world.CreateObject("Line").AddComponent<LineDisplay>();
        line.SetPosition(0, a);
        line.SetPosition(1, b);
        line.SlackLength = slack;
        world.Frame(1f / 60f);
        return (world, line);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(6f)]
    [InlineData(5f)]
    [InlineData(10f)]
    public void ALineWhoseEndsAreAsFarApartAsEverRunsStraight(float slack)
    {
        var (_, line) = Line(new Vector3(-3f, 0f, 0f), new Vector3(3f, 0f, 0f), slack);
        // Paid-out rope is capped by both the slack and the span of 6: slack 10 gives 6, slack 5
        // gives 5. It never exceeds the span here, so nothing is left over to sag.
        Assert.Equal(MathF.Min(slack, 6f), line.PaidOut);
        Assert.Equal(0f, line.Sag);
        Assert.Equal(new Vector3(1.5f, 0f, 0f), line.WorldPointAt(0.75f));
    }

    [Fact]
    public void RopePaidOutHangsDeepestInTheMiddleWhenTheEndsComeBackCloser()
    {
        var (world, line) = Line(new Vector3(-3f, 2f, 0f), new Vector3(12f, 2f, 0f), 10f);
        Assert.Equal(10f, line.PaidOut);
        // The span shrinks from 15 to 6 while all 10 stay out. The 8 in the expected sag is
        // sqrt(10² − 6²).
        line.SetPosition(1, new Vector3(3f, 2f, 0f));
        world.Frame(1f / 60f);
        Assert.Equal(10f, line.PaidOut);

        // A parabola of arc length 10 over a span of 6 hangs about 3.5 deep.
        Assert.Equal(0.433f * 8f, line.Sag, 3);
        Assert.Equal(new Vector3(0f, 2f - line.Sag, 0f), line.WorldPointAt(0.5f));
        Assert.Equal(new Vector3(-3f, 2f, 0f), line.WorldPointAt(0f));
        Assert.Equal(new Vector3(3f, 2f, 0f), line.WorldPointAt(1f));
        Assert.True(line.WorldPointAt(0.25f).Y > line.WorldPointAt(0.5f).Y);

        // Pulled tighter, it hangs less; shown again, it starts with no rope out.
        line.SetPosition(1, new Vector3(6f, 2f, 0f));
        // No frame runs after this move, so the sag must follow the ends as soon as it is read.
        Assert.True(line.Sag < 0.433f * 8f);
        line.Enabled = false;
        line.Enabled = true;
        Assert.Equal(0f, line.PaidOut);
        Assert.Equal(0f, line.Sag);
    }
}
