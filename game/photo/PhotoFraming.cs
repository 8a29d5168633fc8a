using System.Numerics;

namespace Apnea.Game;

/// <summary>
/// Where the photo camera may float: within a few metres of the diver and under the water, so a
/// picture always shows the diver's own scene and never the sky from above the waves.
/// </summary>
public static class PhotoFraming
{
    public const float MaxDistance = 4f;
    /// <summary>Kept under the surface, so the lens never breaks through it.</summary>
    public const float SurfaceMargin = 0.2f;
    public const float MinExposureStops = -2f;
    public const float MaxExposureStops = 2f;

    /// <summary>The nearest place to <paramref name="wanted"/> the camera may be.</summary>
    public static Vector3 Clamp(Vector3 wanted, Vector3 diver, float surfaceLevel)
    {
        float ceiling = surfaceLevel - SurfaceMargin;
        // A diver floating at the surface is framed from just under it.
        Vector3 anchor = diver with { Y = MathF.Min(diver.Y, ceiling) };
        Vector3 offset = wanted - anchor;
        float length = offset.Length();
        if (!float.IsFinite(length)) return anchor;
        if (length > MaxDistance) offset *= MaxDistance / length;
        Vector3 place = anchor + offset;
        // Lowering towards the anchor only brings the camera nearer it.
        place.Y = MathF.Min(place.Y, ceiling);
        return place;
    }

    /// <summary>Brightens or darkens a picture's pixels by whole or part stops (each doubles or halves the light); alpha is kept.</summary>
    public static void Expose(Span<byte> rgba, float stops)
    {
        stops = Math.Clamp(float.IsFinite(stops) ? stops : 0f, MinExposureStops, MaxExposureStops);
        if (stops == 0f) return;
        float gain = MathF.Pow(2f, stops);
        Span<byte> table = stackalloc byte[256];
        for (int v = 0; v < 256; v++) table[v] = (byte)Math.Clamp(MathF.Round(v * gain), 0f, 255f);
        for (int i = 0; i + 3 < rgba.Length; i += 4)
        {
            rgba[i] = table[rgba[i]];
            rgba[i + 1] = table[rgba[i + 1]];
            rgba[i + 2] = table[rgba[i + 2]];
        }
    }
}
