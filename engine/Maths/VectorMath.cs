using System.Numerics;

namespace Apnea.Engine;

/// <summary>Vector helpers the game's behaviours lean on.</summary>
public static class VectorMath
{
    /// <summary>
    /// Spherical interpolation of directions: the direction turns along the arc and the
    /// length moves linearly from one to the other. t is clamped to 0..1.
    /// </summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float la = a.Length(), lb = b.Length();
        if (la < 1e-9f || lb < 1e-9f) return Vector3.Lerp(a, b, t);
        Vector3 na = a / la, nb = b / lb;
        float dot = Math.Clamp(Vector3.Dot(na, nb), -1f, 1f);
        float theta = MathF.Acos(dot);
        float len = la + (lb - la) * t;
        if (theta < 1e-5f) return Vector3.Normalize(Vector3.Lerp(na, nb, t)) * len;
        Vector3 dir;
        if (MathF.PI - theta < 1e-5f)
        {
            // Opposite directions: turn about any axis at right angles to a.
            Vector3 axis = Vector3.Cross(na, MathF.Abs(na.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
            dir = Vector3.Transform(na, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), theta * t));
        }
        else
        {
            float s = MathF.Sin(theta);
            dir = na * (MathF.Sin((1f - t) * theta) / s) + nb * (MathF.Sin(t * theta) / s);
        }
        return dir * len;
    }

    public static Vector3 Rotate(this Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        Vector3 d = target - current;
        float len = d.Length();
        return len <= maxDistance || len < 1e-9f ? target : current + d / len * maxDistance;
    }

    public static Vector3 NormalizedOrZero(Vector3 v)
    {
        float l = v.Length();
        return l > 1e-9f ? v / l : Vector3.Zero;
    }
}
