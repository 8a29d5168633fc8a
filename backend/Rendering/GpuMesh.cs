/*
 * Turns an engine mesh into one or more vertex array objects that can be drawn with 16-bit
 * indices. Upload validates first, then the constructor either sends the mesh whole or walks its
 * triangles, calling Flush whenever a chunk is full. Both ways go through Interleave, which builds
 * the vertices, and Send, which creates the GL objects and records a chunk. Draw and DrawInstanced
 * replay the chunks with whatever program is bound, and Dispose deletes them.
 */
using System.Numerics;
using Apnea.Engine;
using Raylib_cs;
using Mesh = Apnea.Engine.Mesh;

namespace Apnea.Backend;

/// <summary>
/// A mesh uploaded as vertex arrays. The GL draws 16-bit indices here, so a mesh with more
/// than 65 535 vertices is split into chunks that each stay under that.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    /// <summary>
    /// With at most 65 535 vertices the highest index is 65 534, which fits a ushort.
    /// </summary>
    private const int MaxChunkVertices = ushort.MaxValue;

    private readonly record struct Chunk(uint Vao, uint Vbo, uint Ebo, int IndexCount);

    private readonly List<Chunk> _chunks = new();

    /// <summary>Uploads a mesh; one whose arrays do not agree is logged and uploads as nothing.</summary>
    public static GpuMesh Upload(Mesh mesh, Log log)
    {
        if (mesh.Validate() is { } problem)
        {
            log.Error($"A mesh is not drawn: {problem}.");
            return new GpuMesh();
        }
        return new GpuMesh(mesh);
    }

    private GpuMesh() { }

    private GpuMesh(Mesh mesh)
    {
        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        if (vertices.Length <= MaxChunkVertices)
        {
            var indices = new ushort[triangles.Length];
            // The cast loses nothing, as each index is below a vertex count of at most 65 535.
            for (int i = 0; i < triangles.Length; i++) indices[i] = (ushort)triangles[i];
            Send(Interleave(mesh, null, vertices.Length), indices);
            return;
        }
        // Split: take triangles in order, renumbering their vertices per chunk.
        var local = new int[vertices.Length];
        // The two lists describe the chunk being built: sources maps a chunk index to its mesh
        // vertex, and local is the inverse, with -1 for a vertex not in this chunk yet.
        var sources = new List<int>();
        var chunkIndices = new List<ushort>();
        Array.Fill(local, -1);
        for (int t = 0; t < triangles.Length; t += 3)
        {
            // Leaves room for three new vertices before starting a triangle, so none is cut across
            // chunks. At 65 532 vertices the sum is 65 535 and the triangle still fits; at 65 533
            // the chunk is flushed first, even if the triangle would reuse vertices already there.
            if (sources.Count + 3 > MaxChunkVertices)
            {
                Flush(mesh, local, sources, chunkIndices);
            }
            for (int k = 0; k < 3; k++)
            {
                int v = triangles[t + k];
                if (local[v] < 0)
                {
                    // Numbered by first use: if a chunk opens with triangle 70000, 5, 70001, these
                    // become 0, 1, 2, and a later 5 in that chunk becomes 1 again.
                    local[v] = sources.Count;
                    sources.Add(v);
                }
                chunkIndices.Add((ushort)local[v]);
            }
        }
        // Sends the last, partly filled chunk.
        Flush(mesh, local, sources, chunkIndices);
    }

    public bool IsEmpty => _chunks.Count == 0;

    public void Draw()
    {
        foreach (var c in _chunks)
        {
            Rlgl.EnableVertexArray(c.Vao);
            // The null is an offset of zero into the index buffer that the vertex array remembers,
            // not a missing buffer.
            Rlgl.DrawVertexArrayElements(0, c.IndexCount, null);
        }
        Rlgl.DisableVertexArray();
    }

    /// <summary>Draws the mesh once for each copy in an instance buffer (see <see cref="InstanceData"/>).</summary>
    public void DrawInstanced(uint instanceBuffer, int instances)
    {
        foreach (var c in _chunks)
        {
            Rlgl.EnableVertexArray(c.Vao);
            Rlgl.EnableVertexBuffer(instanceBuffer);
            // The vertex array stores which buffer its instance attributes read, so they are
            // pointed at the given buffer on each draw; otherwise it would go on reading an
            // earlier one.
            InstanceData.DescribeLayout();
            Rlgl.DrawVertexArrayElementsInstanced(0, c.IndexCount, null, instances);
        }
        Rlgl.DisableVertexArray();
    }

    private void Flush(Mesh mesh, int[] local, List<int> sources, List<ushort> indices)
    {
        if (indices.Count == 0) return;
        Send(Interleave(mesh, sources, sources.Count), indices.ToArray());
        // Resets only the entries this chunk touched, which spares refilling an array as long as
        // the whole mesh for each chunk. A vertex shared with a later chunk is then copied again
        // there.
        foreach (int v in sources) local[v] = -1;
        sources.Clear();
        indices.Clear();
    }

    /// <summary>
    /// Null sources means vertices are taken in mesh order. Empty normals become straight up, empty
    /// uvs zero and null colours white, so every vertex has the full layout.
    /// </summary>
    private static GpuVertex[] Interleave(Mesh mesh, List<int>? sources, int count)
    {
        var positions = mesh.Vertices;
        var normals = mesh.Normals;
        var uvs = mesh.Uvs;
        var colors = mesh.Colors;
        var result = new GpuVertex[count];
        uint white = GpuVertex.Pack(ColorRGBA.White);
        for (int i = 0; i < count; i++)
        {
            int v = sources is null ? i : sources[i];
            result[i] = new GpuVertex
            {
                Position = positions[v],
                Normal = normals.Length > 0 ? normals[v] : Vector3.UnitY,
                Uv = uvs.Length > 0 ? uvs[v] : Vector2.Zero,
                Color = colors is null ? white : GpuVertex.Pack(colors[v]),
            };
        }
        return result;
    }

    private void Send(GpuVertex[] vertices, ushort[] indices)
    {
        uint vao = Rlgl.LoadVertexArray();
        // The vertex array must stay bound through the next steps: it records the attribute layout
        // with the vertex buffer bound at that moment, and the index buffer. Unbinding it last
        // keeps later buffer calls from altering it.
        Rlgl.EnableVertexArray(vao);
        uint vbo, ebo;
        fixed (GpuVertex* v = vertices) vbo = Rlgl.LoadVertexBuffer(v, vertices.Length * GpuVertex.Size, false);
        GpuVertex.DescribeLayout();
        fixed (ushort* i = indices) ebo = Rlgl.LoadVertexBufferElement(i, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        _chunks.Add(new Chunk(vao, vbo, ebo, indices.Length));
    }

    public void Dispose()
    {
        foreach (var c in _chunks)
        {
            Rlgl.UnloadVertexBuffer(c.Vbo);
            Rlgl.UnloadVertexBuffer(c.Ebo);
            Rlgl.UnloadVertexArray(c.Vao);
        }
        _chunks.Clear();
    }
}
