namespace Apnea.Engine;

/// <summary>
/// A picture for an <see cref="Image"/>: pixels painted by content code. Rows run from the
/// bottom of the picture up (y up, like the screen); the backend uploads them when it first
/// draws the sprite and again after <see cref="MarkChanged"/>.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, ColorRGBA[]? pixels = null)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"Sprite '{name}' must be at least 1×1, not {width}×{height}.");
        if (pixels is not null && pixels.Length != width * height)
            throw new ArgumentException($"Sprite '{name}' is {width}×{height} but has {pixels.Length} pixels.", nameof(pixels));
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Width × Height colours, row by row from the bottom; none draws the image's colour alone.</summary>
    public ColorRGBA[]? Pixels { get; }

    /// <summary>Bumps when the pixels change, so the backend knows to upload them again.</summary>
    public int Version { get; private set; }

    public ColorRGBA GetPixel(int x, int y) => Pixels is null ? ColorRGBA.White : Pixels[y * Width + x];

    public void SetPixel(int x, int y, ColorRGBA color)
    {
        if (Pixels is null) throw new InvalidOperationException($"Sprite '{Name}' has no pixels to paint.");
        Pixels[y * Width + x] = color;
        Version++;
    }

    /// <summary>Call after writing <see cref="Pixels"/> directly.</summary>
    public void MarkChanged() => Version++;

    public override string ToString() => Name;
}
