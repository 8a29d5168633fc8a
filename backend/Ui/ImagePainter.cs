using System.Numerics;
using Apnea.Engine;
using Raylib_cs;
using Texture2D = Raylib_cs.Texture2D;

namespace Apnea.Backend;

/// <summary>
/// Draws images: plain colour with rounded corners or a border (a ring when round), or a
/// sprite tinted by the colour; filled across or up by cropping, or radially as a fan.
/// </summary>
internal sealed class ImagePainter(SpriteTextures sprites)
{
    public unsafe void Draw(Engine.Image image, ColorRGBA tint, ScreenSpace screen, long frame)
    {
        var rt = image.RectTransform;
        UiRect rect = rt.ScreenRect;
        ColorRGBA color = ScreenSpace.Tint(image.Color, tint);
        float amount = image.VisibleFraction;
        if (rect.Width <= 0f || rect.Height <= 0f || color.A <= 0f || amount <= 0f) return;

        Vector2 scale = rt.Scale;
        float unit = MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        float radius = MathF.Min(image.CornerRadius * unit, MathF.Min(rect.Width, rect.Height) * 0.5f);
        float border = image.BorderWidth * unit;
        Texture2D? texture = image.Sprite is { } sprite ? sprites.Get(sprite, frame) : null;
        if (texture is { } t && image.PreserveAspect) rect = Fit(rect, t.Width, t.Height);
        var c = ScreenSpace.ToColor(color);

        if (image.Type != ImageType.Filled || amount >= 1f)
        {
            if (texture is { } whole) DrawSprite(whole, rect, new UiRect(0, 0, 1, 1), screen, c);
            else DrawShape(rect, radius, border, screen, c);
            return;
        }

        if (image.FillMethod == FillMethod.Radial360)
        {
            bool round = texture is null && radius >= MathF.Min(rect.Width, rect.Height) * 0.5f - 0.5f;
            Span<Vector2> fan = stackalloc Vector2[RadialFill.MaxPoints];
            int n = RadialFill.Build(rect, round, image.FillOrigin, image.FillClockwise, amount, fan);
            DrawFan(fan[..n], rect, texture, screen, c);
            return;
        }

        // Across or up: the part that shows, as a rectangle and as a fraction of the picture.
        UiRect part = rect, uv = new(0, 0, 1, 1);
        if (image.FillMethod == FillMethod.Horizontal)
        {
            bool fromRight = image.FillOrigin == FillOrigin.Right;
            part = new UiRect(fromRight ? rect.XMax - rect.Width * amount : rect.X, rect.Y, rect.Width * amount, rect.Height);
            uv = new UiRect(fromRight ? 1f - amount : 0f, 0f, amount, 1f);
        }
        else
        {
            bool fromTop = image.FillOrigin == FillOrigin.Top;
            part = new UiRect(rect.X, fromTop ? rect.YMax - rect.Height * amount : rect.Y, rect.Width, rect.Height * amount);
            uv = new UiRect(0f, fromTop ? 1f - amount : 0f, 1f, amount);
        }
        if (texture is { } tex) DrawSprite(tex, part, uv, screen, c);
        else if (radius <= 0.5f && border <= 0f) Raylib.DrawRectangleRec(screen.ToRaylib(part), c);
        else
        {
            // A rounded bar is cut, not squeezed: draw the whole shape through the part that shows.
            var clip = screen.ToRaylib(part);
            Raylib.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
            DrawShape(rect, radius, border, screen, c);
            Raylib.EndScissorMode();
        }
    }

    private static void DrawShape(UiRect rect, float radius, float border, ScreenSpace screen, Color c)
    {
        var r = screen.ToRaylib(rect);
        float minSide = MathF.Min(rect.Width, rect.Height);
        if (radius <= 0.5f)
        {
            if (border > 0f) Raylib.DrawRectangleLinesEx(r, border, c);
            else Raylib.DrawRectangleRec(r, c);
            return;
        }
        if (MathF.Abs(rect.Width - rect.Height) < 1f && radius >= minSide * 0.5f - 0.5f)
        {
            Vector2 centre = screen.ToRaylib(rect.Center);
            float outer = minSide * 0.5f;
            if (border > 0f) Raylib.DrawRing(centre, MathF.Max(0f, outer - border), outer, 0f, 360f, 0, c);
            else Raylib.DrawCircleV(centre, outer, c);
            return;
        }
        if (border <= 0f)
        {
            Raylib.DrawRectangleRounded(r, 2f * radius / minSide, 0, c);
            return;
        }
        // raylib draws a rounded border outside its rectangle; inset it to stay inside ours.
        var inner = new Rectangle(r.X + border, r.Y + border, MathF.Max(0f, r.Width - 2f * border), MathF.Max(0f, r.Height - 2f * border));
        float innerMin = MathF.Min(inner.Width, inner.Height);
        float roundness = innerMin <= 0f ? 0f : 2f * MathF.Max(0f, radius - border) / innerMin;
        Raylib.DrawRectangleRoundedLinesEx(inner, MathF.Min(1f, roundness), 0, border, c);
    }

    /// <summary>Draws the part of a texture given as a fraction of it (y up) into a rectangle.</summary>
    private static void DrawSprite(Texture2D texture, UiRect dest, UiRect uv, ScreenSpace screen, Color c)
    {
        // Texture rows run from the top, so a fraction from the bottom starts further down.
        var source = new Rectangle(uv.X * texture.Width, (1f - uv.YMax) * texture.Height, uv.Width * texture.Width, uv.Height * texture.Height);
        Raylib.DrawTexturePro(texture, source, screen.ToRaylib(dest), Vector2.Zero, 0f, c);
    }

    /// <summary>A fan from its first point, textured with the part of the sprite under each point.</summary>
    private static void DrawFan(ReadOnlySpan<Vector2> fan, UiRect rect, Texture2D? texture, ScreenSpace screen, Color c)
    {
        if (fan.Length < 3) return;
        Rlgl.CheckRenderBatchLimit((fan.Length - 2) * 3);
        Rlgl.SetTexture(texture?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 1; i < fan.Length - 1; i++)
        {
            Vertex(fan[0], rect, screen);
            Vertex(fan[i], rect, screen);
            Vertex(fan[i + 1], rect, screen);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 p, UiRect rect, ScreenSpace screen)
    {
        Rlgl.TexCoord2f((p.X - rect.X) / rect.Width, 1f - (p.Y - rect.Y) / rect.Height);
        var q = screen.ToRaylib(p);
        Rlgl.Vertex2f(q.X, q.Y);
    }

    /// <summary>The largest rectangle of the picture's proportions that fits, centred.</summary>
    private static UiRect Fit(UiRect rect, int width, int height)
    {
        float aspect = (float)width / height;
        if (rect.Width / rect.Height > aspect)
        {
            float w = rect.Height * aspect;
            return new UiRect(rect.X + (rect.Width - w) * 0.5f, rect.Y, w, rect.Height);
        }
        float h = rect.Width / aspect;
        return new UiRect(rect.X, rect.Y + (rect.Height - h) * 0.5f, rect.Width, h);
    }
}
