namespace Apnea.Engine;

/// <summary>Where text sits inside its rectangle.</summary>
public enum TextAlignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// A line or a paragraph of text. Labels do not catch the pointer unless asked, so a caption
/// over a button leaves the button clickable.
/// </summary>
public sealed class Label : Graphic
{
    private string _text = "";

    public Label() => RaycastTarget = false;

    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Height of a line's letters in reference units.</summary>
    public float FontSize { get; set; } = 24f;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>Breaks lines between words to fit the rectangle's width; otherwise lines run past it.</summary>
    public bool Wrap { get; set; } = true;

    public bool Bold { get; set; }

    /// <summary>0 for the left, 0.5 for the centre, 1 for the right.</summary>
    public float HorizontalAlignment => (int)Alignment % 3 * 0.5f;

    /// <summary>0 for the bottom, 0.5 for the middle, 1 for the top.</summary>
    public float VerticalAlignment => 1f - (int)Alignment / 3 * 0.5f;

    public override string ToString() => $"{Name}: \"{_text}\"";
}
