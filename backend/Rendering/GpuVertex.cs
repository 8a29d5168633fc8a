using System.Numerics;
using System.Runtime.InteropServices;
using Apnea.Engine;
using Raylib_cs;

namespace Apnea.Backend;

/// <summary>One interleaved mesh vertex as the GPU reads it (attribute locations 0 to 3).</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
internal struct GpuVertex
{
    public const int Size = 36;

    public Vector3 Position;
    public Vector2 Uv;
    public Vector3 Normal;
    public uint Color;

    /// <summary>Points the bound vertex array's attributes at this layout in the bound buffer.</summary>
    public static void DescribeLayout()
    {
        VertexLayout.Floats(0, 3, Size, 0);
        VertexLayout.Floats(1, 2, Size, 12);
        VertexLayout.Floats(2, 3, Size, 20);
        VertexLayout.Bytes(3, Size, 32);
    }

    /// <summary>RGBA bytes in memory order, as the colour attribute reads them.</summary>
    public static uint Pack(ColorRGBA c) =>
        Byte(c.R) | (uint)Byte(c.G) << 8 | (uint)Byte(c.B) << 16 | (uint)Byte(c.A) << 24;

    private static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}

/// <summary>A vertex of a line or particle quad, placed in world space on the CPU.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
internal struct BillboardVertex
{
    public const int Size = 24;

    public Vector3 Position;
    public Vector2 Uv;
    public uint Color;

    public static void DescribeLayout()
    {
        VertexLayout.Floats(0, 3, Size, 0);
        VertexLayout.Floats(1, 2, Size, 12);
        VertexLayout.Bytes(3, Size, 20);
    }
}

/// <summary>Vertex attributes at the locations the shaders bind: 0 position, 1 uv, 2 normal, 3 colour.</summary>
internal static class VertexLayout
{
    public static void Floats(uint location, int count, int stride, int offset)
    {
        Rlgl.SetVertexAttribute(location, count, Rlgl.FLOAT, false, stride, offset);
        Rlgl.EnableVertexAttribute(location);
    }

    /// <summary>Four bytes read as 0..1, for colours.</summary>
    public static void Bytes(uint location, int stride, int offset)
    {
        Rlgl.SetVertexAttribute(location, 4, Rlgl.UNSIGNED_BYTE, true, stride, offset);
        Rlgl.EnableVertexAttribute(location);
    }
}
