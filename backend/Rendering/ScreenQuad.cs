/*
 * Uploads one fixed quad to the GL at construction and replays it on each Draw, which binds only
 * the vertices: the caller sets the shader and render state first.
 */
using Raylib_cs;

namespace Apnea.Backend;

/// <summary>Two triangles covering clip space, texture coordinates 0..1 from the bottom-left.</summary>
internal sealed unsafe class ScreenQuad : IDisposable
{
    private readonly uint _vao;
    private readonly uint _vbo;

    public ScreenQuad()
    {
        // Position xyz then uv, for attribute locations 0 and 1.
        Span<float> data =
        [
            -1f, -1f, 0f, 0f, 0f,
            1f, -1f, 0f, 1f, 0f,
            1f, 1f, 0f, 1f, 1f,
            -1f, -1f, 0f, 0f, 0f,
            1f, 1f, 0f, 1f, 1f,
            -1f, 1f, 0f, 0f, 1f,
        ];
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        fixed (float* p = data) _vbo = Rlgl.LoadVertexBuffer(p, data.Length * sizeof(float), false);
        // Attributes are recorded into the bound vertex array, so this comes before it is unbound.
        // A vertex is 20 bytes, its uv starting at byte 12.
        VertexLayout.Floats(0, 3, 5 * sizeof(float), 0);
        VertexLayout.Floats(1, 2, 5 * sizeof(float), 3 * sizeof(float));
        Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// Both triangles wind counter-clockwise, so a pass culling front faces must disable culling
    /// first.
    /// </summary>
    public void Draw()
    {
        Rlgl.EnableVertexArray(_vao);
        Rlgl.DrawVertexArray(0, 6);
        Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// Needs the GL context still alive.
    /// </summary>
    public void Dispose()
    {
        Rlgl.UnloadVertexBuffer(_vbo);
        Rlgl.UnloadVertexArray(_vao);
    }
}
