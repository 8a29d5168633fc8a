/*
 * Checks the two calculations behind the photo camera, without loading a scene. Clamp turns a
 * wanted camera place into an allowed one, and Expose changes an RGBA buffer in place.
 */
using System.Numerics;
using Apnea.Game;

namespace Apnea.Tests;

/// <summary>The photo camera stays near the diver and under the water; exposure scales the light, not the alpha.</summary>
public sealed class PhotoFramingTests
{
    private const float Surface = 0.15f;
    private static readonly Vector3 Diver = new(10f, -8f, 5f);

    /// <summary>
    /// A wish 100 metres away is pulled in along its line to 4 metres, so x = 110 becomes 14. A
    /// wish with NaN in it falls back to the diver's own place.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Places => new()
    {
        // diver, wanted, expected
        { Diver, new(11f, -7f, 4f), new(11f, -7f, 4f) },
        { Diver, new(110f, -8f, 5f), new(14f, -8f, 5f) },
        { Diver, new(10f, 50f, 5f), new(10f, -4f, 5f) },
        { new(0f, -2f, 0f), new(0f, 1f, 0f), new(0f, Surface - 0.2f, 0f) },
        { new(0f, Surface, 0f), new(0f, 3f, 0f), new(0f, Surface - 0.2f, 0f) },
        { new(0f, Surface, 0f), new(9f, Surface, 0f), new(4f, Surface - 0.2f, 0f) },
        { Diver, new(float.NaN, 0f, 0f), Diver },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void TheCameraStaysNearTheDiverAndUnderTheWater(Vector3 diver, Vector3 wanted, Vector3 expected)
    {
        Vector3 place = PhotoFraming.Clamp(wanted, diver, Surface);

        Assert.Equal(expected.X, place.X, 2);
        Assert.Equal(expected.Y, place.Y, 2);
        Assert.Equal(expected.Z, place.Z, 2);
        Assert.True(place.Y <= Surface - PhotoFraming.SurfaceMargin + 1e-4f);
        // Distance counts from the diver lowered to the margin: at y = 0.15 the anchor is at
        // -0.05.
        Vector3 anchor = diver with { Y = MathF.Min(diver.Y, Surface - PhotoFraming.SurfaceMargin) };
        Assert.True(Vector3.Distance(place, anchor) <= PhotoFraming.MaxDistance + 1e-4f);
    }

    /// <summary>
    /// A stop doubles the value: 200 would reach 400 and is capped at 255. Nine stops act as two,
    /// so 10 gives 40.
    /// </summary>
    [Theory]
    [InlineData(0f, 100, 100)]
    [InlineData(1f, 100, 200)]
    [InlineData(-1f, 100, 50)]
    [InlineData(1f, 200, 255)]
    [InlineData(9f, 10, 40)]
    [InlineData(float.NaN, 100, 100)]
    public void ExposureScalesTheColoursByStopsAndKeepsTheAlpha(float stops, byte value, byte expected)
    {
        byte[] rgba = [value, value, value, 77, value, 0, value, 255];

        PhotoFraming.Expose(rgba, stops);

        Assert.Equal([expected, expected, expected, 77, expected, 0, expected, 255], rgba);
    }
}
