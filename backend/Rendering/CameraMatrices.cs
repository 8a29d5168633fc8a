using System.Numerics;
using Apnea.Engine;

namespace Apnea.Backend;

/// <summary>
/// A camera's transforms for the GL, in System.Numerics' row-vector form. The game's space is
/// left-handed (z forward) and GL's right-handed (z toward the viewer), so the view mirrors
/// z; a triangle's winding flips with it, which the renderer answers by culling GL's front
/// faces. Nothing outside the backend sees the mirror.
/// </summary>
internal readonly struct CameraMatrices
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public CameraMatrices(Camera camera, int width, int height)
    {
        var t = camera.Transform;
        Position = t.Position;
        Rotation = t.Rotation;
        Near = MathF.Max(1e-4f, camera.NearClip);
        Far = MathF.Max(Near * 1.001f, camera.FarClip);
        Aspect = width / (float)Math.Max(1, height);
        TanHalf = MathF.Tan(Math.Clamp(camera.FieldOfView, 0.1f, 179f) * Engine.Rotation.Deg2Rad * 0.5f);
        View = Matrix4x4.CreateTranslation(-Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Rotation));
        ViewProjection = View * MirrorZ * Perspective(TanHalf, Aspect, Near, Far);
    }

    public Vector3 Position { get; }
    public Quaternion Rotation { get; }
    public float Near { get; }
    public float Far { get; }
    public float Aspect { get; }
    public float TanHalf { get; }

    /// <summary>World to the game's view space (x right, y up, z forward).</summary>
    public Matrix4x4 View { get; }

    /// <summary>World to GL clip space.</summary>
    public Matrix4x4 ViewProjection { get; }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>GL's perspective (camera looking down −z, depth −1..1), transposed for row vectors.</summary>
    public static Matrix4x4 Perspective(float tanHalf, float aspect, float near, float far)
    {
        float f = 1f / tanHalf;
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    /// <summary>Whether a sphere in world space may be seen: tested against the six sides of the view.</summary>
    public bool MaySee(Vector3 centre, float radius)
    {
        var v = Vector3.Transform(centre, View);
        if (v.Z + radius < Near || v.Z - radius > Far) return false;
        // Side planes through the eye; their normals point out of the view.
        float sx = TanHalf * Aspect, sy = TanHalf;
        float nx = 1f / MathF.Sqrt(1f + sx * sx), ny = 1f / MathF.Sqrt(1f + sy * sy);
        if ((MathF.Abs(v.X) - sx * v.Z) * nx > radius) return false;
        if ((MathF.Abs(v.Y) - sy * v.Z) * ny > radius) return false;
        return true;
    }

    /// <summary>
    /// Grows <paramref name="bounds"/> (pixels from the bottom-left: min x, min y, max x, max y)
    /// by where a sphere can show on a target of the given size; the whole target when it
    /// reaches the near plane.
    /// </summary>
    public void GrowScreenBounds(Vector3 centre, float radius, int width, int height, ref Vector4 bounds)
    {
        var v = Vector3.Transform(centre, View);
        float near = v.Z - radius, far = v.Z + radius;
        if (near <= Near)
        {
            bounds = new Vector4(0, 0, width, height);
            return;
        }
        float sx = TanHalf * Aspect, sy = TanHalf;
        // The widest the sphere's box reaches each way, over its nearest and farthest depth.
        static float Low(float a, float near, float far) => a / (a < 0 ? near : far);
        static float High(float a, float near, float far) => a / (a > 0 ? near : far);
        float x0 = Low(v.X - radius, near, far) / sx, x1 = High(v.X + radius, near, far) / sx;
        float y0 = Low(v.Y - radius, near, far) / sy, y1 = High(v.Y + radius, near, far) / sy;
        bounds = new Vector4(
            MathF.Min(bounds.X, (x0 * 0.5f + 0.5f) * width), MathF.Min(bounds.Y, (y0 * 0.5f + 0.5f) * height),
            MathF.Max(bounds.Z, (x1 * 0.5f + 0.5f) * width), MathF.Max(bounds.W, (y1 * 0.5f + 0.5f) * height));
    }
}
