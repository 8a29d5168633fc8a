using System.Numerics;
using Apnea.Engine;
using Raylib_cs;

namespace Apnea.Backend;

/// <summary>
/// The frame's lines and particles as camera-facing quads, gathered on the CPU into one
/// buffer and drawn in one call. The buffers grow to the largest frame seen and are reused.
/// </summary>
internal sealed unsafe class BillboardBatch : IDisposable
{
    private BillboardVertex[] _vertices = new BillboardVertex[6 * 256];
    private int _count;
    private uint _vao, _vbo;
    private int _gpuCapacity;

    public int VertexCount => _count;

    public void Clear() => _count = 0;

    /// <summary>A quad from four corners in order around it, with a texture coordinate per corner.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, uint colorA, uint colorB, bool round)
    {
        if (_count + 6 > _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        // Lines sample the centre of the round mask, so they stay solid; particles span it.
        Vector2 uvA = round ? new(0f, 0f) : new(0.5f, 0.5f), uvB = round ? new(1f, 0f) : uvA;
        Vector2 uvC = round ? new(1f, 1f) : uvA, uvD = round ? new(0f, 1f) : uvA;
        var span = _vertices.AsSpan(_count, 6);
        span[0] = new BillboardVertex { Position = a, Uv = uvA, Color = colorA };
        span[1] = new BillboardVertex { Position = b, Uv = uvB, Color = colorA };
        span[2] = new BillboardVertex { Position = c, Uv = uvC, Color = colorB };
        span[3] = span[0];
        span[4] = span[2];
        span[5] = new BillboardVertex { Position = d, Uv = uvD, Color = colorB };
        _count += 6;
    }

    public void AddLine(Vector3 start, Vector3 end, float startWidth, float endWidth, ColorRGBA startColor, ColorRGBA endColor, Vector3 eye)
    {
        Vector3 along = end - start;
        Vector3 toEye = eye - (start + end) * 0.5f;
        Vector3 side = Vector3.Cross(along, toEye);
        if (side.LengthSquared() < 1e-12f) return;
        side = Vector3.Normalize(side);
        Vector3 s0 = side * (startWidth * 0.5f), s1 = side * (endWidth * 0.5f);
        AddQuad(start - s0, start + s0, end + s1, end - s1, GpuVertex.Pack(startColor), GpuVertex.Pack(endColor), round: false);
    }

    /// <summary>
    /// The system's particles as quads; with <paramref name="every"/> above 1 only every so many
    /// of them (the lower qualities), the simulation itself untouched.
    /// </summary>
    public void AddParticles(ParticleSystem system, Vector3 right, Vector3 up, int every = 1)
    {
        bool local = system.SimulationSpace == ParticleSimulationSpace.Local;
        Matrix4x4 toWorld = local ? system.Transform.LocalToWorld : Matrix4x4.Identity;
        var particles = system.Particles;
        for (int i = 0; i < particles.Length; i += Math.Max(1, every))
        {
            ref readonly var p = ref particles[i];
            Vector3 centre = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            float half = system.SizeAt(p) * 0.5f;
            Vector3 r = right * half, u = up * half;
            uint color = GpuVertex.Pack(system.ColorAt(p));
            AddQuad(centre - r - u, centre + r - u, centre + r + u, centre - r + u, color, color, round: true);
        }
    }

    /// <summary>Uploads what was gathered and draws it with the program in use.</summary>
    public void Draw()
    {
        if (_count == 0) return;
        EnsureGpuCapacity(_count);
        fixed (BillboardVertex* v = _vertices) Rlgl.UpdateVertexBuffer(_vbo, v, _count * BillboardVertex.Size, 0);
        Rlgl.EnableVertexArray(_vao);
        Rlgl.DrawVertexArray(0, _count);
        Rlgl.DisableVertexArray();
    }

    private void EnsureGpuCapacity(int vertices)
    {
        if (vertices <= _gpuCapacity) return;
        FreeGpu();
        _gpuCapacity = Math.Max(vertices, _vertices.Length);
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _vbo = Rlgl.LoadVertexBuffer(null, _gpuCapacity * BillboardVertex.Size, true);
        BillboardVertex.DescribeLayout();
        Rlgl.DisableVertexArray();
    }

    private void FreeGpu()
    {
        if (_vao == 0) return;
        Rlgl.UnloadVertexBuffer(_vbo);
        Rlgl.UnloadVertexArray(_vao);
        _vao = _vbo = 0;
        _gpuCapacity = 0;
    }

    public void Dispose() => FreeGpu();
}
