using System.Numerics;
using Apnea.Engine;
using Raylib_cs;

namespace Apnea.Backend;

/// <summary>The engine's screen runs from the bottom-left, y up; raylib's from the top-left, y down.</summary>
internal readonly struct ScreenSpace(float height)
{
    public Rectangle ToRaylib(UiRect r) => new(r.X, height - r.Y - r.Height, r.Width, r.Height);

    public Vector2 ToRaylib(Vector2 p) => new(p.X, height - p.Y);

    public static Color ToColor(ColorRGBA c) =>
        new(SpriteTextures.ToByte(c.R), SpriteTextures.ToByte(c.G), SpriteTextures.ToByte(c.B), SpriteTextures.ToByte(c.A));

    public static ColorRGBA Tint(ColorRGBA a, ColorRGBA b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
