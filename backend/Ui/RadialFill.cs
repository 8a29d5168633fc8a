using System.Numerics;
using Apnea.Engine;

namespace Apnea.Backend;

/// <summary>
/// The outline of a radially filled image, as a fan around the centre: the centre, then the
/// boundary from where the fill starts to where it ends. A rectangle's boundary needs only
/// its corners in between; a round image's is sampled every few degrees.
/// </summary>
internal static class RadialFill
{
    public const int MaxPoints = 2 + 360 / DegreesPerSample + 4;
    private const int DegreesPerSample = 4;

    /// <summary>Writes the fan into <paramref name="points"/> (bottom-left pixels) and returns how many points it has.</summary>
    public static int Build(UiRect rect, bool round, FillOrigin origin, bool clockwise, float amount, Span<Vector2> points)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || rect.Width <= 0f || rect.Height <= 0f) return 0;
        Vector2 centre = rect.Center;
        Vector2 half = rect.Size * 0.5f;
        float start = origin switch
        {
            FillOrigin.Bottom => -MathF.PI / 2,
            FillOrigin.Right => 0f,
            FillOrigin.Top => MathF.PI / 2,
            _ => MathF.PI,
        };
        float dir = clockwise ? -1f : 1f;
        float sweep = amount * MathF.Tau;

        int n = 0;
        points[n++] = centre;
        points[n++] = Boundary(centre, half, round, start);
        if (round)
        {
            int samples = Math.Max(1, (int)MathF.Ceiling(amount * 360f / DegreesPerSample));
            for (int i = 1; i < samples; i++) points[n++] = Boundary(centre, half, round, start + dir * sweep * i / samples);
        }
        else
        {
            // The corners that the sweep passes, in the order it passes them.
            Span<float> passed = stackalloc float[4];
            int count = 0;
            float corner = MathF.Atan2(half.Y, half.X);
            ReadOnlySpan<float> corners = [corner, MathF.PI - corner, MathF.PI + corner, -corner];
            foreach (float a in corners)
            {
                float along = Wrap((a - start) * dir);
                if (along <= 1e-5f || along >= sweep - 1e-5f) continue;
                int at = count++;
                while (at > 0 && passed[at - 1] > along) { passed[at] = passed[at - 1]; at--; }
                passed[at] = along;
            }
            for (int i = 0; i < count; i++) points[n++] = Boundary(centre, half, round, start + dir * passed[i]);
        }
        points[n++] = Boundary(centre, half, round, start + dir * sweep);
        return n;
    }

    private static Vector2 Boundary(Vector2 centre, Vector2 half, bool round, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        if (round) return centre + new Vector2(half.X * c, half.Y * s);
        float tx = MathF.Abs(c) < 1e-6f ? float.MaxValue : half.X / MathF.Abs(c);
        float ty = MathF.Abs(s) < 1e-6f ? float.MaxValue : half.Y / MathF.Abs(s);
        return centre + new Vector2(c, s) * MathF.Min(tx, ty);
    }

    private static float Wrap(float angle)
    {
        angle %= MathF.Tau;
        return angle < 0f ? angle + MathF.Tau : angle;
    }
}
