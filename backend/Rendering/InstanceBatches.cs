using System.Numerics;
using System.Runtime.InteropServices;
using Apnea.Engine;
using Raylib_cs;
using Mesh = Apnea.Engine.Mesh;
using Material = Apnea.Engine.Material;

namespace Apnea.Backend;

/// <summary>What one drawn copy tells the instanced vertex stage (attribute locations 4 to 13).</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
internal struct InstanceData
{
    public const int Size = 160;

    /// <summary>Mesh to the swimming body; stored row by row, which is how GLSL reads its columns.</summary>
    public Matrix4x4 ToBody;
    public Matrix4x4 FromBody;
    public Vector4 Wave;
    public Vector4 Body;

    public static void DescribeLayout()
    {
        for (uint i = 0; i < 4; i++)
        {
            Attribute(4 + i, (int)i * 16);
            Attribute(8 + i, 64 + (int)i * 16);
        }
        Attribute(12, 128);
        Attribute(13, 144);
    }

    private static void Attribute(uint location, int offset)
    {
        Rlgl.SetVertexAttribute(location, 4, Rlgl.FLOAT, false, Size, offset);
        Rlgl.SetVertexAttributeDivisor(location, 1);
        Rlgl.EnableVertexAttribute(location);
    }
}

/// <summary>
/// Renderers whose material asks for instancing, gathered per mesh and material and drawn one
/// call per pair. The lists and GPU buffers are kept from pass to pass and only grow, so a
/// steady scene allocates nothing.
/// </summary>
internal sealed unsafe class InstanceBatches : IDisposable
{
    private const int BuffersInTurn = 3;

    internal sealed class Batch
    {
        public Mesh Mesh = null!;
        public Material Material = null!;
        public GpuMesh Gpu = null!;
        public InstanceData[] Instances = new InstanceData[16];
        public int Count;
        // A few buffers in turn: writing one the GL may still be drawing from would make it wait.
        public readonly uint[] Buffers = new uint[BuffersInTurn];
        public readonly int[] Capacities = new int[BuffersInTurn];
        public int Turn;
        public long LastPass;

        /// <summary>The layer of the first copy gathered; the copies of one template share it.</summary>
        public int Layer;
    }

    /// <summary>A pair not drawn for this many passes gives its buffers back.</summary>
    private const int ForgetAfterPasses = 600;

    private readonly Dictionary<(Mesh, Material), Batch> _batches = new();
    private readonly List<Batch> _active = new();
    private readonly List<(Mesh, Material)> _stale = new();
    private long _pass;

    /// <summary>The batches that have copies to draw in this pass.</summary>
    public IReadOnlyList<Batch> Active => _active;

    /// <summary>Starts a pass; now and then forgets the pairs that have not been drawn for long (a scene that went).</summary>
    public void Clear()
    {
        foreach (var b in _active) b.Count = 0;
        _active.Clear();
        if (++_pass % ForgetAfterPasses != 0) return;
        foreach (var (key, b) in _batches)
            if (_pass - b.LastPass > ForgetAfterPasses) _stale.Add(key);
        foreach (var key in _stale)
        {
            Release(_batches[key]);
            _batches.Remove(key);
        }
        _stale.Clear();
    }

    public void Add(Mesh mesh, Material material, GpuMesh gpu, in Matrix4x4 model, AnimationPlayer? swim, int layer)
    {
        if (!_batches.TryGetValue((mesh, material), out var batch))
        {
            batch = new Batch { Mesh = mesh, Material = material };
            _batches.Add((mesh, material), batch);
        }
        if (batch.Count == 0)
        {
            _active.Add(batch);
            batch.Layer = layer;
        }
        batch.Gpu = gpu;
        batch.LastPass = _pass;
        if (batch.Count == batch.Instances.Length) Array.Resize(ref batch.Instances, batch.Count * 2);
        ref var data = ref batch.Instances[batch.Count++];
        if (swim != null && swim.IsActiveAndEnabled)
        {
            var bend = SwimBend.Of(swim, model);
            data.ToBody = bend.ToBody;
            data.FromBody = bend.FromBody;
            data.Wave = bend.Wave;
            data.Body = new Vector4(bend.Span, 0f, 0f);
        }
        else
        {
            data.ToBody = Matrix4x4.Identity;
            data.FromBody = model;
            data.Wave = Vector4.Zero;
            data.Body = Vector4.Zero;
        }
    }

    /// <summary>Sends a batch's copies to its buffer and draws them with the bound program.</summary>
    public static void Draw(Batch batch)
    {
        int bytes = batch.Count * InstanceData.Size;
        int turn = batch.Turn = (batch.Turn + 1) % BuffersInTurn;
        fixed (InstanceData* data = batch.Instances)
        {
            if (bytes > batch.Capacities[turn])
            {
                if (batch.Buffers[turn] != 0) Rlgl.UnloadVertexBuffer(batch.Buffers[turn]);
                int capacity = batch.Instances.Length * InstanceData.Size;
                batch.Buffers[turn] = Rlgl.LoadVertexBuffer(data, capacity, true);
                batch.Capacities[turn] = capacity;
            }
            else
            {
                Rlgl.UpdateVertexBuffer(batch.Buffers[turn], data, bytes, 0);
            }
        }
        batch.Gpu.DrawInstanced(batch.Buffers[turn], batch.Count);
    }

    private static void Release(Batch b)
    {
        for (int i = 0; i < b.Buffers.Length; i++)
        {
            if (b.Buffers[i] != 0) Rlgl.UnloadVertexBuffer(b.Buffers[i]);
            b.Buffers[i] = 0;
            b.Capacities[i] = 0;
        }
    }

    public void Dispose()
    {
        foreach (var b in _batches.Values) Release(b);
        _batches.Clear();
        _active.Clear();
    }
}
