namespace Apnea.Engine;

public enum TextureWrap
{
    Repeat,
    Clamp,
}

public enum TextureFilter
{
    Bilinear,
    Point,
}

/// <summary>
/// Pixels painted by content code for materials. Rows run from the bottom up (v = 0 is the
/// first row). The backend uploads the pixels when first drawn and again after a change.
/// </summary>
public sealed class Texture2D
{
    private TextureWrap _wrap = TextureWrap.Repeat;
    private TextureFilter _filter = TextureFilter.Bilinear;

    public Texture2D(string name, int width, int height, ColorRGBA[]? pixels = null)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture '{name}' must be at least 1×1, not {width}×{height}.");
        if (pixels is not null && pixels.Length != width * height)
            throw new ArgumentException($"Texture '{name}' is {width}×{height} but has {pixels.Length} pixels.", nameof(pixels));
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels ?? new ColorRGBA[width * height];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Width × Height colours, row by row from the bottom.</summary>
    public ColorRGBA[] Pixels { get; }

    public TextureWrap Wrap
    {
        get => _wrap;
        set { _wrap = value; Version++; }
    }

    public TextureFilter Filter
    {
        get => _filter;
        set { _filter = value; Version++; }
    }

    /// <summary>Whether the backend builds mip levels, for textures seen from far away at a slant.</summary>
    public bool MipMaps { get; init; } = true;

    /// <summary>Bumps when the pixels or the sampling change.</summary>
    public int Version { get; private set; }

    public ColorRGBA GetPixel(int x, int y) => Pixels[y * Width + x];

    public void SetPixel(int x, int y, ColorRGBA color)
    {
        Pixels[y * Width + x] = color;
        Version++;
    }

    /// <summary>Call after writing <see cref="Pixels"/> directly.</summary>
    public void MarkChanged() => Version++;

    public override string ToString() => Name;
}
