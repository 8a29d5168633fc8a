using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Apnea.Engine;

/// <summary>
/// Conversions between the engine's maths and the simulation's. Both are plain y-up
/// vectors and Hamilton quaternions with the same layout, so positions map one to one.
/// </summary>
internal static class JitterMath
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToV(this JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToQ(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>The linear part of a row-vector matrix as the simulation's column-vector matrix.</summary>
    public static JMatrix LinearToJ(in Matrix4x4 m) =>
        new(m.M11, m.M21, m.M31,
            m.M12, m.M22, m.M32,
            m.M13, m.M23, m.M33);
}
