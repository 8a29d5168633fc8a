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
    private const int KeepFrames = 600;

    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public long LastDrawn;
    }

    private readonly Dictionary<Sprite, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Sprite> _stale = new();
    private byte[] _bytes = [];

    /// <summary>The sprite's texture, or none for a sprite without pixels.</summary>
    public Texture2D? Get(Sprite sprite, long frame)
    {
        if (sprite.Pixels is null) return null;
        if (!_entries.TryGetValue(sprite, out var entry))
        {
            entry = new Entry { Texture = Upload(sprite, null), Version = sprite.Version };
            _entries.Add(sprite, entry);
        }
        else if (entry.Version != sprite.Version)
        {
            entry.Texture = Upload(sprite, entry.Texture);
            entry.Version = sprite.Version;
        }
        entry.LastDrawn = frame;
        return entry.Texture;
    }

    /// <summary>Unloads the textures of sprites not drawn for a while.</summary>
    public void Sweep(long frame)
    {
        foreach (var (sprite, entry) in _entries)
            if (frame - entry.LastDrawn > KeepFrames) _stale.Add(sprite);
        foreach (var sprite in _stale)
        {
            Raylib.UnloadTexture(_entries[sprite].Texture);
            _entries.Remove(sprite);
        }
        _stale.Clear();
    }

    private unsafe Texture2D Upload(Sprite sprite, Texture2D? old)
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
            if (old is { } same && same.Width == w && same.Height == h)
            {
                Raylib.UpdateTexture(same, data);
                return same;
            }
            if (old is { } previous) Raylib.UnloadTexture(previous);
            var image = new Raylib_cs.Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }

    internal static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    public void Dispose()
    {
        foreach (var entry in _entries.Values) Raylib.UnloadTexture(entry.Texture);
        _entries.Clear();
    }
}
