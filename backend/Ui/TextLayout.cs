using System.Text;

namespace Apnea.Backend;

/// <summary>One line of a laid-out text: a run of its codepoints and how wide it draws.</summary>
internal readonly record struct TextLine(int Start, int Count, float Width);

/// <summary>
/// A label's text broken into lines for one font and size: the codepoints, each one's
/// advance and the lines. Kept per label and redone only when the text, the font, the size
/// or the width to wrap in changes, so a still interface measures nothing.
/// </summary>
internal sealed class TextLayout
{
    private int[] _codepoints = new int[32];
    private float[] _advances = new float[32];
    private string? _text;
    private object? _font;
    private float _size = -1f, _wrapWidth = -1f;

    public List<TextLine> Lines { get; } = new();
    public int[] Codepoints => _codepoints;

    /// <summary>Whether the layout is already for this text, font, size and wrapping width.</summary>
    public bool IsFor(string text, object font, float size, float wrapWidth) =>
        ReferenceEquals(font, _font) && size == _size && wrapWidth == _wrapWidth && string.Equals(text, _text, StringComparison.Ordinal);

    /// <summary>Decodes the text and breaks it with the given advance of each codepoint at this size.</summary>
    public void Update(string text, object font, float size, float wrapWidth, Func<int, float> advance)
    {
        _text = text;
        _font = font;
        _size = size;
        _wrapWidth = wrapWidth;

        int count = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (count == _codepoints.Length)
            {
                Array.Resize(ref _codepoints, count * 2);
                Array.Resize(ref _advances, count * 2);
            }
            int cp = rune.Value == '\t' ? ' ' : rune.Value;
            _codepoints[count] = cp;
            _advances[count] = cp == '\n' ? 0f : advance(cp);
            count++;
        }
        Wrap(_codepoints.AsSpan(0, count), _advances.AsSpan(0, count), wrapWidth, Lines);
    }

    /// <summary>
    /// Greedy word wrap: a line ends at a newline, or at the last space before the width runs
    /// out; a word longer than the width is cut where it overflows. Spaces at a break are dropped.
    /// </summary>
    public static void Wrap(ReadOnlySpan<int> codepoints, ReadOnlySpan<float> advances, float maxWidth, List<TextLine> lines)
    {
        lines.Clear();
        int start = 0, lastSpace = -1;
        float width = 0f;
        for (int i = 0; i < codepoints.Length; i++)
        {
            int c = codepoints[i];
            if (c == '\n')
            {
                lines.Add(Line(start, i, codepoints, advances));
                start = i + 1;
                lastSpace = -1;
                width = 0f;
                continue;
            }
            if (c == ' ') lastSpace = i;
            else if (width + advances[i] > maxWidth && i > start)
            {
                int end = lastSpace > start ? lastSpace : i;
                lines.Add(Line(start, end, codepoints, advances));
                start = end == i ? i : end + 1;
                lastSpace = -1;
                width = Sum(advances, start, i);
            }
            width += advances[i];
        }
        lines.Add(Line(start, codepoints.Length, codepoints, advances));

        // Trailing spaces neither draw nor count toward the width that alignment uses.
        static TextLine Line(int from, int to, ReadOnlySpan<int> codepoints, ReadOnlySpan<float> advances)
        {
            while (to > from && codepoints[to - 1] == ' ') to--;
            return new(from, to - from, Sum(advances, from, to));
        }
    }

    private static float Sum(ReadOnlySpan<float> advances, int from, int to)
    {
        float w = 0f;
        for (int i = from; i < to; i++) w += advances[i];
        return w;
    }
}
