/*
 * Converts an engine texture's pixels to bytes, uploads them in the constructor and sets the
 * sampling state, all of which needs a current GL context. The object owns the GL texture until
 * Dispose, which sets Id to 0 so that a second call does nothing.
 */
using Raylib_cs;
using EngineTexture = Apnea.Engine.Texture2D;

namespace Apnea.Backend;

/// <summary>A material texture uploaded as RGBA bytes, with its wrap, filter and mip levels.</summary>
internal sealed unsafe class GpuTexture : IDisposable
{
    public GpuTexture(EngineTexture texture)
    {
        int w = texture.Width, h = texture.Height;
        var bytes = new byte[w * h * 4];
        var pixels = texture.Pixels;
        for (int i = 0; i < pixels.Length; i++)
        {
            // Pack puts red in the lowest byte, so opaque red is 0xFF0000FF and is written as 255,
            // 0, 0, 255.
            uint c = GpuVertex.Pack(pixels[i]);
            bytes[i * 4] = (byte)c;
            bytes[i * 4 + 1] = (byte)(c >> 8);
            bytes[i * 4 + 2] = (byte)(c >> 16);
            bytes[i * 4 + 3] = (byte)(c >> 24);
        }
        fixed (byte* p = bytes) Id = Rlgl.LoadTexture(p, w, h, PixelFormat.UncompressedR8G8B8A8, 1);

        bool point = texture.Filter == Apnea.Engine.TextureFilter.Point;
        int mag = point ? Rlgl.TEXTURE_FILTER_NEAREST : Rlgl.TEXTURE_FILTER_LINEAR;
        int min = mag;
        // Point textures skip mip levels, as blending between levels would soften them.
        if (texture.MipMaps && !point)
        {
            int levels = 1;
            Rlgl.GenTextureMipmaps(Id, w, h, PixelFormat.UncompressedR8G8B8A8, &levels);
            // The mip filter is chosen only when more than one level exists; a 1×1 texture, for
            // example, keeps the plain filter. Magnifying never uses mip levels, so mag stays as
            // it is.
            if (levels > 1) min = Rlgl.TEXTURE_FILTER_MIP_LINEAR;
        }
        int wrap = texture.Wrap == Apnea.Engine.TextureWrap.Clamp ? Rlgl.TEXTURE_WRAP_CLAMP : Rlgl.TEXTURE_WRAP_REPEAT;
        Rlgl.TextureParameters(Id, Rlgl.TEXTURE_MAG_FILTER, mag);
        Rlgl.TextureParameters(Id, Rlgl.TEXTURE_MIN_FILTER, min);
        Rlgl.TextureParameters(Id, Rlgl.TEXTURE_WRAP_S, wrap);
        Rlgl.TextureParameters(Id, Rlgl.TEXTURE_WRAP_T, wrap);
    }

    public uint Id { get; private set; }

    public void Dispose()
    {
        if (Id == 0) return;
        Rlgl.UnloadTexture(Id);
        Id = 0;
    }
}
