using System.Numerics;
using Apnea.Engine;

namespace Apnea.Tests;

public class LineDisplayTests
{
    private static LineDisplay Line(Vector3 a, Vector3 b, float slack)
    {
        var world = new World();
        var line = world.CreateObject("Line").AddComponent<LineDisplay>();
        line.SetPosition(0, a);
        line.SetPosition(1, b);
        line.SlackLength = slack;
        return line;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(6f)]
    [InlineData(5f)]
    public void ALineNoLongerThanItsEndsAreApartRunsStraight(float slack)
    {
        var line = Line(new Vector3(-3f, 0f, 0f), new Vector3(3f, 0f, 0f), slack);
        Assert.Equal(0f, line.Sag);
        Assert.Equal(new Vector3(1.5f, 0f, 0f), line.WorldPointAt(0.75f));
    }

    [Fact]
    public void ASlackLineHangsDeepestInTheMiddleAndMeetsItsEnds()
    {
        var line = Line(new Vector3(-3f, 2f, 0f), new Vector3(3f, 2f, 0f), 10f);
        // A parabola of arc length 10 over a span of 6 hangs about 3.5 deep.
        Assert.Equal(0.433f * 8f, line.Sag, 3);
        Assert.Equal(new Vector3(0f, 2f - line.Sag, 0f), line.WorldPointAt(0.5f));
        Assert.Equal(new Vector3(-3f, 2f, 0f), line.WorldPointAt(0f));
        Assert.Equal(new Vector3(3f, 2f, 0f), line.WorldPointAt(1f));
        Assert.True(line.WorldPointAt(0.25f).Y > line.WorldPointAt(0.5f).Y);

        // Pulled tighter, it hangs less.
        line.SetPosition(1, new Vector3(6f, 2f, 0f));
        Assert.True(line.Sag < 0.433f * 8f);
    }
}
