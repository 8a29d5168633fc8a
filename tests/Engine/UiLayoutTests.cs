/*
 * Checks the arithmetic that turns anchors, pivots, offsets and canvas scale into screen pixels,
 * measured from the bottom-left. Each test builds its own headless scene, sets layout values and
 * reads the result straight back without running a frame, so a change has to show at once.
 * Expected rectangles are written as x, y, width, height.
 */
using System.Numerics;
using Apnea.Engine;

namespace Apnea.Tests;

public class UiLayoutTests
{
    /// <summary>
    /// Match 0 takes the width ratio to 1280×720, match 1 the height ratio, and 0.5 their geometric
    /// mean: 1920×720 has ratios 1.5 and 1, so sqrt(1.5) = 1.2247, not the average 1.25.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(2560, 1440, 0.5f, 2f)]
    [InlineData(640, 360, 0f, 0.5f)]
    [InlineData(1920, 720, 0f, 1.5f)]
    [InlineData(1920, 720, 1f, 1f)]
    [InlineData(1920, 720, 0.5f, 1.2247449f)]
    public void TheCanvasScalesFromItsReferenceResolution(int width, int height, float match, float expected)
    {
        var s = new UiTestScene(width, height);
        s.Canvas.MatchWidthOrHeight = match;
        Assert.Equal(expected, s.Canvas.ScaleFactor, 4);
    }

    /// <summary>
    /// At 1280 the corner starts at 1280 - 20 - 200 = 1060, the panel is 1280 - 10 - 30 = 1240
    /// wide, and the child starts at 10 + 620 - 25 = 605. The second row is the first doubled.
    /// </summary>
    public static TheoryData<int, float[], float[], float[]> Sizes => new()
    {
        // screen width (16:9); corner element; stretched element; child centred in the stretched one
        { 1280, [1060, 30, 200, 100], [10, 20, 1240, 660], [605, 320, 50, 40] },
        { 2560, [2120, 60, 400, 200], [20, 40, 2480, 1320], [1210, 640, 100, 80] },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void AnchorsPivotAndOffsetsPlaceElementsAtAnyScreenSize(int width, float[] corner, float[] stretched, float[] child)
    {
        var s = new UiTestScene(width, width * 9 / 16);
        // Bottom-right corner, hanging from its own bottom-right.
        var a = s.Element("Corner", anchor: new Vector2(1f, 0f), size: new Vector2(200, 100)).GetComponent<RectTransform>()!;
        a.Pivot = new Vector2(1f, 0f);
        a.AnchoredPosition = new Vector2(-20f, 30f);
        // Stretched over the canvas with margins.
        var b = s.Element("Panel").GetComponent<RectTransform>()!;
        b.SetAnchors(Vector2.Zero, Vector2.One);
        b.OffsetMin = new Vector2(10f, 20f);
        b.OffsetMax = new Vector2(-30f, -40f);
        var c = s.Element("Child", b.GameObject, size: new Vector2(50, 40)).GetComponent<RectTransform>()!;
        c.AnchoredPosition = new Vector2(0f, -10f);

        AssertRect(corner, a.ScreenRect);
        AssertRect(stretched, b.ScreenRect);
        AssertRect(child, c.ScreenRect);
    }

    [Fact]
    public void ACachedRectangleFollowsEveryChangeItDependsOn()
    {
        var s = new UiTestScene();
        var parent = s.Element("Parent", size: new Vector2(200, 200)).GetComponent<RectTransform>()!;
        var child = s.Element("Child", parent.GameObject, anchor: Vector2.One, size: new Vector2(20, 20)).GetComponent<RectTransform>()!;
        // The parent's right edge is at 640 + 100 = 740, and the child is centred on it. This read
        // also gives later steps an earlier value that must not survive.
        AssertRect([730, 450, 20, 20], child.ScreenRect);

        parent.SizeDelta = new Vector2(400, 200);
        AssertRect([830, 450, 20, 20], child.ScreenRect);

        s.World.Input.ScreenWidth = 2560;
        s.World.Input.ScreenHeight = 1440;
        AssertRect([1660, 900, 40, 40], child.ScreenRect);

        // A local scale grows the element and its children about its pivot.
        parent.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        AssertRect([1080, 620, 400, 200], parent.ScreenRect);
        // The child inherits the half scale: 20 units × 2 × 0.5 = 20 pixels, centred on the
        // parent's corner at (1480, 820).
        AssertRect([1470, 810, 20, 20], child.ScreenRect);

        // Moved under another parent, it lays out inside the new one.
        var other = s.Element("Other", anchor: Vector2.Zero, position: new Vector2(50, 50), size: new Vector2(100, 100)).GetComponent<RectTransform>()!;
        child.Transform.SetParent(other.Transform, false);
        AssertRect([180, 180, 40, 40], child.ScreenRect);
    }

    [Fact]
    public void OffsetsAndSizeDescribeTheSameRectangle()
    {
        var s = new UiTestScene();
        var rt = s.Element("E").GetComponent<RectTransform>()!;
        rt.Pivot = new Vector2(0.25f, 0.75f);
        rt.OffsetMin = new Vector2(-40f, -10f);
        rt.OffsetMax = new Vector2(60f, 30f);
        Assert.Equal(new Vector2(100f, 40f), rt.SizeDelta);
        // The position is the pivot point seen from the anchor: -40 + 0.25 × 100 = -15 and -10 +
        // 0.75 × 40 = 20.
        Assert.Equal(new Vector2(-15f, 20f), rt.AnchoredPosition);
        AssertRect([600, 350, 100, 40], rt.ScreenRect);
    }

    private static void AssertRect(float[] expected, UiRect actual)
    {
        float[] got = [actual.X, actual.Y, actual.Width, actual.Height];
        // A NaN fails too, because its comparison is false.
        for (int i = 0; i < 4; i++) Assert.True(MathF.Abs(expected[i] - got[i]) < 1e-3f, $"expected ({string.Join(", ", expected)}), got {actual}");
    }
}
