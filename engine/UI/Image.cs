namespace Apnea.Engine;

public enum ImageType { Simple, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// Where a fill starts: a horizontal fill from <see cref="Left"/> or <see cref="Right"/>, a
/// vertical one from <see cref="Bottom"/> or <see cref="Top"/>, a radial one from the
/// middle of the named side.
/// </summary>
public enum FillOrigin { Left, Bottom, Right, Top }

/// <summary>
/// A rectangle of colour or a sprite tinted by the colour, with rounded corners, and
/// optionally only partly filled: across, up, or round like a clock hand.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; }
    public FillMethod FillMethod { get; set; }
    public FillOrigin FillOrigin { get; set; }

    /// <summary>How much of the image shows when filled, 0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether a radial fill grows clockwise.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Corner radius in reference units; half the shorter side makes a pill or a circle. Plain colour only.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Above 0, only a border this wide (reference units) is drawn, such as a ring. Plain colour only.</summary>
    public float BorderWidth { get; set; }

    /// <summary>Keeps a sprite's proportions, fitted and centred inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The fraction of the image drawn now: the fill amount when filled, else all of it.</summary>
    public float VisibleFraction => Type == ImageType.Filled ? _fillAmount : 1f;
}
