/*
 * Wraps an OpenGL framebuffer as an engine render target, either one built with its own textures
 * or the window's framebuffer, known by id 0. Create makes the GL objects and hands them to the
 * private constructor, so an instance exists only once its framebuffer is complete; Dispose frees
 * them and leaves the window's alone. CopyColor goes past Rlgl to two GL functions looked up on
 * first use and kept in static fields. The GL calls act on the current context.
 */
using Apnea.Engine;
using Raylib_cs;
using Texture2D = Raylib_cs.Texture2D;

namespace Apnea.Backend;

/// <summary>A framebuffer with a colour texture and, for cameras, a depth texture effects can read.</summary>
internal sealed unsafe class GlRenderTarget : RenderTarget, IDisposable
{
    private GlRenderTarget(int width, int height, RenderTexture2D texture, bool hasDepth) : base(width, height)
    {
        Texture = texture;
        HasDepth = hasDepth;
    }

    /// <summary>The window's own framebuffer as a target: drawn into, never read as a texture, never freed here.</summary>
    public static GlRenderTarget ForWindow(int width, int height) => new(width, height, new RenderTexture2D
    {
        Id = 0,
        Texture = new Texture2D { Id = 0, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        Depth = new Texture2D { Id = 0, Width = width, Height = height, Mipmaps = 1 },
    }, hasDepth: true);

    /// <summary>Whether this is the window's framebuffer rather than a texture.</summary>
    public bool IsWindow => Texture.Id == 0;

    /// <summary>
    /// Replaced with default by Dispose, after which ColorId and DepthId are 0 and IsWindow reads
    /// true.
    /// </summary>
    public RenderTexture2D Texture { get; private set; }
    /// <summary>
    /// True for the window target too, although its DepthId is 0, so this alone does not mean there
    /// is a depth texture to bind.
    /// </summary>
    public bool HasDepth { get; }
    public uint ColorId => Texture.Texture.Id;
    public uint DepthId => Texture.Depth.Id;

    /// <summary>
    /// Throws when the GL gives no framebuffer or an incomplete one. Without depth, DepthId stays
    /// 0.
    /// </summary>
    public static GlRenderTarget Create(int width, int height, bool withDepth)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) throw new InvalidOperationException($"The GL could not make a {width}×{height} framebuffer.");
        Rlgl.EnableFramebuffer(fbo);
        // Null pixels reserve storage only; the contents are undefined until something is drawn or
        // cleared.
        uint color = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        // Effects sample between texels (down-sampling, blur taps): filter linearly, never wrap.
        Rlgl.TextureParameters(color, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(color, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(color, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(color, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        uint depth = 0;
        if (withDepth)
        {
            // The false asks for a depth texture instead of a renderbuffer, which a shader could
            // not sample.
            depth = Rlgl.LoadTextureDepth(width, height, false);
            Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        }
        bool complete = Rlgl.FramebufferComplete(fbo);
        // This binds framebuffer 0, so a caller that was drawing into another target must bind it
        // again after Create.
        Rlgl.DisableFramebuffer();
        var texture = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = color, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = depth, Width = width, Height = height, Mipmaps = 1 },
        };
        // The check waits until the struct is filled, because unloading needs the ids to free what
        // was made before the throw.
        if (!complete)
        {
            Raylib.UnloadRenderTexture(texture);
            throw new InvalidOperationException($"The GL could not complete a {width}×{height} framebuffer.");
        }
        return new GlRenderTarget(width, height, texture, withDepth);
    }

    /// <summary>Copies one target's colour into another of the same size: the way to read the window's framebuffer.</summary>
    public static void CopyColor(GlRenderTarget from, GlRenderTarget to)
    {
        // Zero means not found yet, so a failed lookup is tried again on the next call. While
        // either function is missing the copy is silently left out and the destination keeps its
        // contents.
        if (_bind == 0) _bind = GlFunctions.Find("glBindFramebuffer");
        if (_blit == 0) _blit = GlFunctions.Find("glBlitFramebuffer");
        if (_bind == 0 || _blit == 0) return;
        // Raylib queues its drawing; sending the queue now gets it into the bound framebuffer
        // before the bindings change, and so into the copy if that is the source.
        Rlgl.DrawRenderBatchActive();
        var bind = (delegate* unmanaged[Cdecl]<uint, uint, void>)_bind;
        bind(ReadFramebuffer, from.Texture.Id);
        bind(DrawFramebuffer, to.Texture.Id);
        ((delegate* unmanaged[Cdecl]<int, int, int, int, int, int, int, int, uint, uint, void>)_blit)(
            0, 0, from.Width, from.Height, 0, 0, to.Width, to.Height, ColorBufferBit, Nearest);
        // Framebuffer sets the read and draw bindings together, so both end at the window whatever
        // was bound before.
        bind(Framebuffer, 0);
    }

    private const uint Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, ColorBufferBit = 0x4000, Nearest = 0x2600;
    private static nint _bind, _blit;

    public void Dispose()
    {
        // Also makes a second Dispose harmless, since the first one resets the id to 0.
        if (IsWindow) return;
        Raylib.UnloadRenderTexture(Texture);
        Texture = default;
    }
}
