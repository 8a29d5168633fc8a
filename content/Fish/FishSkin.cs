using System.Numerics;
using Apnea.Engine;

namespace Apnea.Content;

/// <summary>
/// A species' skin, painted into a texture laid over the lofted body: u runs from the snout to
/// the tail base (<see cref="FishMesh.U"/>), v from the belly's midline (0) over the flank to
/// the back's (1), the same on both sides. Countershading first, then a faint scale sheen,
/// the gill cover's edge and mouth, then the species' markings. The strip right of
/// <see cref="FishMesh.BodyU"/> stays white for the fins and eyes, which carry vertex colours.
/// </summary>
public static class FishSkin
{
    public const int Width = 256;
    public const int Height = 128;

    public static Texture2D Paint(FishSpecies s)
    {
        var spots = SpotCentres(s);
        return Textures.Paint(s.Name + " skin", Width, Height, (x, y) =>
        {
            float u = (x + 0.5f) / Width;
            if (u > FishMesh.BodyU + 0.01f) return ColorRGBA.White;
            float t = Math.Min(u, FishMesh.BodyU) / FishMesh.BodyU * (1f + s.Body.Jaw) - s.Body.Jaw;
            float e = (y + 0.5f) / Height * 2f - 1f; // −1 belly, 0 the flank's middle, 1 the back
            return Skin(s, t, e, spots);
        });
    }

    /// <summary>The skin's colour at a point along the body (t) and around it (e from belly −1 to back 1).</summary>
    public static ColorRGBA Skin(FishSpecies s, float t, float e, Vector2[][] spots)
    {
        var col = s.Colours;
        var c = e > 0.05f
            ? ColorRGBA.Lerp(col.Flank, col.Back, Noise.Smoothstep(0.1f, 0.72f, e))
            : ColorRGBA.Lerp(col.Flank, col.Belly, Noise.Smoothstep(0.0f, -0.55f, e));
        // Rows of scales catch the light: a soft diamond sheen over the flank.
        float scales = 0.5f + 0.5f * MathF.Sin(t * 150f + e * 40f) * MathF.Sin(t * 150f - e * 40f);
        float sheen = col.Shine * (1f - MathF.Abs(e)) * (scales - 0.5f) * 0.5f;
        // A faint lateral line just above the middle.
        float lateral = MathF.Abs(e - 0.18f - 0.08f * MathF.Sin(t * 3f)) < 0.015f && t > 0.25f ? 0.9f : 1f;
        c = Scale(c, (1f + sheen) * lateral);

        // The gill cover's edge: a thin dark arc behind the eye; the mouth's line at the snout.
        float gill = MathF.Abs(t - (0.22f - 0.03f * e * e));
        if (gill < 0.006f && e > -0.7f) c = Scale(c, 0.7f);
        if (t < 0.05f && MathF.Abs(e + 0.05f) < 0.05f) c = Scale(c, 0.55f);

        for (int i = 0; i < s.Markings.Length; i++)
        {
            var m = s.Markings[i];
            c = ColorRGBA.Lerp(c, m.Color, Cover(s, m, t, e, spots[i]) * m.Strength);
        }
        return c.WithAlpha(1f);
    }

    /// <summary>How much of a marking covers a point, 0 to 1.</summary>
    private static float Cover(FishSpecies s, Marking m, float t, float e, Vector2[] spots)
    {
        float aspect = s.Body.Depth * 0.5f; // one unit of e is this many lengths of body
        switch (m.Kind)
        {
            case MarkingKind.WavyBars:
            {
                if (t < 0.2f || t > 0.98f) return 0f;
                float wave = m.Count * t + 0.9f * e + 0.35f * MathF.Sin(e * 9f + t * 23f);
                float bar = Edge(0.32f, 0.22f, MathF.Abs(Fract(wave) - 0.5f));
                return bar * Noise.Smoothstep(0.05f, 0.3f, e);
            }
            case MarkingKind.Lines:
            {
                if (t < 0.24f || t > 0.98f || e < -0.55f || e > 0.85f) return 0f;
                float line = MathF.Abs(Fract((e + 1f) * m.Count * 0.5f) - 0.5f);
                return Edge(0.07f, 0.04f, 0.5f - line) * Noise.Smoothstep(0.24f, 0.32f, t);
            }
            case MarkingKind.Brow:
            {
                float centre = FishMesh.EyeT - 0.01f;
                float d = MathF.Abs(t - centre - 0.01f * e);
                return Edge(0.03f, 0.012f, d) * Noise.Smoothstep(0.3f, 0.45f, e);
            }
            case MarkingKind.GillSpot:
            {
                var d = new Vector2((t - 0.2f) / aspect, e - 0.45f);
                return Edge(0.1f, 0.05f, d.Length());
            }
            case MarkingKind.Chevrons:
            {
                if (t < 0.2f || t > 0.95f || e < -0.1f) return 0f;
                float phase = m.Count * t + 2.2f * MathF.Abs(e - 0.5f);
                return Edge(0.14f, 0.08f, MathF.Abs(Fract(phase) - 0.5f)) * Noise.Smoothstep(-0.1f, 0.15f, e) * (1f - 0.4f * Noise.Smoothstep(0.85f, 1f, e));
            }
            case MarkingKind.LowSpots:
                return SpotCover(spots, t, e, aspect, 0.008f, cross: false);
            case MarkingKind.SideStripe:
            {
                if (t < FishMesh.EyeT) return 0f;
                float width = 0.09f * (1f - 0.4f * t);
                return Edge(width, 0.03f, MathF.Abs(e - 0.14f)) * Noise.Smoothstep(FishMesh.EyeT, FishMesh.EyeT + 0.05f, t);
            }
            case MarkingKind.EyeBand:
            {
                var a = new Vector2(FishMesh.EyeT - 0.02f, 0.05f);
                var b = new Vector2(0.3f, 1f);
                var p = new Vector2(t, e * aspect * 2.5f);
                a.Y *= aspect * 2.5f; b.Y *= aspect * 2.5f;
                return Edge(0.018f, 0.01f, SegmentDistance(p, a, b));
            }
            case MarkingKind.Spots:
                return SpotCover(spots, t, e, aspect, 0.006f, cross: false);
            case MarkingKind.CrossSpots:
                return SpotCover(spots, t, e, aspect, 0.013f, cross: true);
        }
        return 0f;
    }

    /// <summary>Fixed-seed spot centres (t, e) for each marking, in the band of the body its kind covers; none for the others.</summary>
    private static Vector2[][] SpotCentres(FishSpecies s)
    {
        int seed = 0;
        foreach (char ch in s.Name) seed = seed * 31 + ch;
        var rng = new Noise.Stream(seed);
        var result = new Vector2[s.Markings.Length][];
        for (int i = 0; i < s.Markings.Length; i++)
        {
            var m = s.Markings[i];
            (float t0, float t1, float e0, float e1) = m.Kind switch
            {
                MarkingKind.LowSpots => (0.3f, 0.95f, -0.55f, -0.05f),
                MarkingKind.Spots => (0.15f, 0.95f, -0.35f, 0.8f),
                MarkingKind.CrossSpots => (0.12f, 0.95f, 0.2f, 0.95f),
                _ => (0f, 0f, 0f, 0f),
            };
            result[i] = t1 == 0f ? [] : Enumerable.Range(0, m.Count).Select(_ => new Vector2(rng.Range(t0, t1), rng.Range(e0, e1))).ToArray();
        }
        return result;
    }

    private static float SpotCover(Vector2[] spots, float t, float e, float aspect, float radius, bool cross)
    {
        float best = 0f;
        foreach (var c in spots)
        {
            float dx = t - c.X, dy = (e - c.Y) * aspect;
            if (MathF.Abs(dx) > radius * 2f || MathF.Abs(dy) > radius * 2f) continue;
            float cover;
            if (cross)
            {
                float arm = MathF.Min(MathF.Abs(dx - dy), MathF.Abs(dx + dy));
                cover = MathF.Max(MathF.Abs(dx), MathF.Abs(dy)) < radius ? Edge(radius * 0.22f, radius * 0.15f, arm) : 0f;
            }
            else cover = Edge(radius, radius * 0.4f, MathF.Sqrt(dx * dx + dy * dy));
            best = MathF.Max(best, cover);
        }
        return best;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float k = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * k);
    }

    /// <summary>1 inside <paramref name="radius"/>, fading to 0 over <paramref name="soft"/> beyond it.</summary>
    private static float Edge(float radius, float soft, float d) => Math.Clamp((radius + soft - d) / soft, 0f, 1f);

    private static float Fract(float x) => x - MathF.Floor(x);

    private static ColorRGBA Scale(ColorRGBA c, float k) => new(Math.Min(c.R * k, 1f), Math.Min(c.G * k, 1f), Math.Min(c.B * k, 1f), c.A);
}
