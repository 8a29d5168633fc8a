/*
 * Tests the geometry behind text and radial fills as plain calculations, without a scene.
 * TextLayout.Wrap fills a list with lines given as start, count and width, and RadialFill.Build
 * writes a fan of points into a buffer supplied by the caller and returns how many it used. The
 * fill tests judge that fan by its area, its bounds and its end points, with FanArea doing the
 * sum.
 */
using System.Numerics;
using Apnea.Backend;
using Apnea.Engine;

namespace Apnea.Tests;

/// <summary>The parts of interface drawing that need no window: line breaking and the radial fill's outline.</summary>
public class UiDrawingTests
{
    [Theory]
    [InlineData("Dive deeper now", 100f, "Dive deeper now")]
    [InlineData("Dive deeper now", 6f, "Dive|deeper|now")]
    [InlineData("Dive deeper now", 11f, "Dive deeper|now")]
    [InlineData("Dive   deeper", 7f, "Dive|deeper")]    // the break takes the last space, the others trail and go
    [InlineData("Oxygen", 4f, "Oxyg|en")]           // a word longer than the width is cut
    [InlineData("L: 1\nCoins", 100f, "L: 1|Coins")]
    [InlineData("a\n\nb", 100f, "a||b")]
    [InlineData("", 10f, "")]
    public void TextBreaksBetweenWordsToFit(string text, float width, string expected)
    {
        // Every letter one unit wide.
        int[] codepoints = text.Select(c => (int)c).ToArray();
        float[] advances = text.Select(c => c == '\n' ? 0f : 1f).ToArray();
        var lines = new List<TextLine>();
        // The width limit is inclusive: "Dive deeper" is 4 + 1 + 6 = 11 units and still fits in
        // 11.
        TextLayout.Wrap(codepoints, advances, width, lines);
        Assert.Equal(expected, string.Join("|", lines.Select(l => text.Substring(l.Start, l.Count))));
        // With letters one unit wide, width and count must agree, so spaces dropped at a break
        // have to leave both.
        Assert.All(lines, l => Assert.Equal(l.Count, l.Width));
    }

    [Theory]
    [InlineData(FillOrigin.Top, true, 0.125f)]
    [InlineData(FillOrigin.Top, true, 0.25f)]
    [InlineData(FillOrigin.Bottom, false, 0.5f)]
    [InlineData(FillOrigin.Left, true, 0.75f)]
    [InlineData(FillOrigin.Right, false, 1f)]
    public void ARadialFillOfASquareCoversItsShareOfTheSquare(FillOrigin origin, bool clockwise, float amount)
    {
        var rect = new UiRect(10, 20, 200, 200);
        Span<Vector2> fan = stackalloc Vector2[RadialFill.MaxPoints];
        int n = RadialFill.Build(rect, round: false, origin, clockwise, amount, fan);
        // An eighth of the 200 by 200 square is 5000. Only the first n points are meaningful; the
        // rest of the buffer is unused.
        Assert.Equal(amount * 200 * 200, FanArea(fan[..n]), 1);
        // The area alone would accept a shape of the right size that strays outside the square.
        // The margin of 1e-3 allows for float rounding.
        Assert.All(fan[..n].ToArray(), p => Assert.True(p.X >= 10 - 1e-3f && p.X <= 210 + 1e-3f && p.Y >= 20 - 1e-3f && p.Y <= 220 + 1e-3f));
    }

    [Theory]
    [InlineData(true, 210f)]    // clockwise from the top: the first eighth ends at the top-right corner
    [InlineData(false, 10f)]    // anticlockwise: at the top-left one
    public void ARadialFillGrowsTheWayItIsTold(bool clockwise, float endX)
    {
        var rect = new UiRect(10, 20, 200, 200);
        Span<Vector2> fan = stackalloc Vector2[RadialFill.MaxPoints];
        int n = RadialFill.Build(rect, round: false, FillOrigin.Top, clockwise, 0.125f, fan);
        // An eighth of a turn needs a single triangle: the hub, the middle of the top edge at
        // (110, 220) and the corner.
        Assert.Equal(3, n);
        Assert.True(Vector2.Distance(new Vector2(110, 220), fan[1]) < 1e-3f, $"starts at {fan[1]}");
        Assert.True(Vector2.Distance(new Vector2(endX, 220), fan[2]) < 1e-3f, $"ends at {fan[2]}");
    }

    [Fact]
    public void ARoundRadialFillFollowsTheCircle()
    {
        var rect = new UiRect(0, 0, 100, 100);
        Span<Vector2> fan = stackalloc Vector2[RadialFill.MaxPoints];
        int n = RadialFill.Build(rect, round: true, FillOrigin.Bottom, true, 0.5f, fan);
        // Straight segments between points on a circle cut inside it, so the share may fall
        // slightly below 1 but not exceed it.
        Assert.InRange(FanArea(fan[..n]) / (MathF.PI * 50 * 50 / 2), 0.995f, 1f);
        for (int i = 1; i < n; i++) Assert.Equal(50f, Vector2.Distance(fan[i], rect.Center), 3);
        Assert.Equal(0, RadialFill.Build(rect, round: true, FillOrigin.Bottom, true, 0f, fan));
    }

    /// <summary>
    /// Adds up the triangles between the first point and each neighbouring pair after it, each half
    /// the absolute cross product of two sides. Taking the absolute value makes the sum the same
    /// for both turning directions. Fewer than three points give 0.
    /// </summary>
    private static float FanArea(ReadOnlySpan<Vector2> fan)
    {
        float area = 0f;
        for (int i = 1; i < fan.Length - 1; i++)
        {
            Vector2 a = fan[i] - fan[0], b = fan[i + 1] - fan[0];
            area += MathF.Abs(a.X * b.Y - a.Y * b.X) * 0.5f;
        }
        return area;
    }
}
