/*
 * Holds an immutable colour as four floats and derives new ones by value; Lerp clamps its t, but
 * no channel is ever clamped.
 */
namespace Apnea.Engine;

/// <summary>A colour with four channels in 0..1.</summary>
public readonly record struct ColorRGBA(float R, float G, float B, float A = 1f)
{
    public static readonly ColorRGBA Clear = new(0, 0, 0, 0);
    public static readonly ColorRGBA White = new(1, 1, 1, 1);
    public static readonly ColorRGBA Black = new(0, 0, 0, 1);

    public static ColorRGBA FromBytes(byte r, byte g, byte b, byte a = 255) =>
        new(r / 255f, g / 255f, b / 255f, a / 255f);

    public static ColorRGBA Lerp(ColorRGBA a, ColorRGBA b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public ColorRGBA WithAlpha(float a) => new(R, G, B, a);

    /// <summary>
    /// Alpha is scaled along with the colour and nothing is clamped, so White * 2 has 2 in all four
    /// channels.
    /// </summary>
    public static ColorRGBA operator *(ColorRGBA c, float k) => new(c.R * k, c.G * k, c.B * k, c.A * k);
}
