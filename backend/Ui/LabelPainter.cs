/*
 * Draws a label in two stages: a cached layout supplies line breaks and codepoints, then each line
 * is positioned in y-up screen space and converted for raylib. Measuring passes its face and size
 * through fields, so drawing is not reentrant.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Apnea.Engine;
using Raylib_cs;

namespace Apnea.Backend;

/// <summary>
/// Draws labels: picks a font face for the size on the screen, keeps each label's line
/// breaks until its text, size or width changes, and places the lines by the alignment.
/// </summary>
internal sealed class LabelPainter(UiFonts fonts)
{
    private const float LineHeight = 1.2f;

    /// <summary>
    /// Weak keys let a label's layout be collected with the label, so nothing has to remove
    /// entries.
    /// </summary>
    private readonly ConditionalWeakTable<Label, TextLayout> _layouts = new();
    private Func<int, float>? _advance;
    private FontFace? _measuring;
    private float _measuringSize;

    public unsafe void Draw(Label label, ColorRGBA tint, ScreenSpace screen)
    {
        string text = label.Text;
        if (text.Length == 0) return;
        var rt = label.RectTransform;
        UiRect rect = rt.ScreenRect;
        float size = label.FontSize * MathF.Abs(rt.Scale.Y);
        ColorRGBA color = ScreenSpace.Tint(label.Color, tint);
        if (size < 1f || color.A <= 0f) return;

        var face = fonts.Pick(size, label.Bold);
        // Without wrapping the width is infinite, so resizing the rectangle does not force a new
        // layout.
        float wrapWidth = label.Wrap ? MathF.Max(rect.Width, 1f) : float.PositiveInfinity;
        var layout = _layouts.GetValue(label, static _ => new TextLayout());
        if (!layout.IsFor(text, face, size, wrapWidth))
        {
            // Set before Update, because the one reused delegate reads face and size from these
            // fields.
            _measuring = face;
            _measuringSize = size;
            layout.Update(text, face, size, wrapWidth, _advance ??= Advance);
        }

        var lines = layout.Lines;
        float lineHeight = size * LineHeight;
        // Alignment 1 is top, 0 bottom. Height 100 with two 24-high lines at 0.5 puts the top 26
        // below YMax.
        float top = rect.YMax - (rect.Height - lines.Count * lineHeight) * (1f - label.VerticalAlignment);
        float h = label.HorizontalAlignment;
        float spacing = face.Spacing(size);
        var c = ScreenSpace.ToColor(color);
        fixed (int* codepoints = layout.Codepoints)
        {
            for (int i = 0; i < lines.Count; i++)
            {
                var line = lines[i];
                // An empty line draws nothing but still takes up its height, as i advances.
                if (line.Count == 0) continue;
                // Glyphs sit in the middle of their line's height.
                var at = new Vector2(rect.X + (rect.Width - line.Width) * h, top - i * lineHeight - (lineHeight - size) * 0.5f);
                Raylib.DrawTextCodepoints(face.Font, codepoints + line.Start, line.Count, screen.ToRaylib(at), size, spacing, c);
            }
        }
    }

    private float Advance(int codepoint) => _measuring!.Advance(codepoint, _measuringSize);
}
