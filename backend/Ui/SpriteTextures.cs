using Apnea.Engine;
using Raylib_cs;
using Texture2D = Raylib_cs.Texture2D;
using TextureFilter = Raylib_cs.TextureFilter;

namespace Apnea.Backend;

/// <summary>
/// The sprites' pixels on the GPU: uploaded the first time a sprite is drawn, again when its
/// version changes, and let go once it has not been drawn for a while.
/// </summary>
internal sealed class SpriteTextures : IDisposable
{
    /// <summary>One sprite's texture; unloads it when let go.</summary>
    private sealed class SpriteTexture(Texture2D texture) : IDisposable
    {
        public readonly Texture2D Texture = texture;
        public void Dispose() => Raylib.UnloadTexture(Texture);
    }

    private readonly GpuCache<Sprite, SpriteTexture> _cache;
    private byte[] _bytes = [];

    public SpriteTextures() => _cache = new GpuCache<Sprite, SpriteTexture>(static s => s.Version, Upload);

    /// <summary>The sprite's texture, or none for a sprite without pixels.</summary>
    public Texture2D? Get(Sprite sprite, long frame) =>
        sprite.Pixels is null ? null : _cache.Get(sprite, frame).Texture;

    /// <summary>Unloads the textures of sprites not drawn for a while.</summary>
    public void Sweep(long frame) => _cache.Sweep(frame);

    private unsafe SpriteTexture Upload(Sprite sprite)
    {
        int w = sprite.Width, h = sprite.Height;
        if (_bytes.Length < w * h * 4) _bytes = new byte[w * h * 4];
        var pixels = sprite.Pixels!;
        // Sprites keep their rows bottom-up; textures want the top row first.
        for (int y = 0; y < h; y++)
        {
            int from = (h - 1 - y) * w, to = y * w * 4;
            for (int x = 0; x < w; x++)
            {
                var c = pixels[from + x];
                _bytes[to++] = ToByte(c.R);
                _bytes[to++] = ToByte(c.G);
                _bytes[to++] = ToByte(c.B);
                _bytes[to++] = ToByte(c.A);
            }
        }
        fixed (byte* data = _bytes)
        {
            var image = new Raylib_cs.Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return new SpriteTexture(texture);
        }
    }

    internal static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    public void Dispose() => _cache.Dispose();
}
