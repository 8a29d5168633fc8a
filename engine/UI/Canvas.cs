using System.Numerics;

namespace Apnea.Engine;

/// <summary>How a canvas turns the screen's size into its scale.</summary>
public enum CanvasScaleMode
{
    /// <summary>Width and height ratios blended by <see cref="Canvas.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,
    /// <summary>The smaller ratio: the whole reference area fits on any screen, the spare room goes to one axis.</summary>
    Expand,
}

/// <summary>
/// The root of an interface: a top-level object whose descendants with a
/// <see cref="RectTransform"/> are laid out on the screen. Sizes are given for a reference
/// resolution and scaled to the real screen, leaning toward its width or its height.
/// </summary>
public sealed class Canvas : Component
{
    private Vector2 _reference = new(1280, 720);
    private float _match = 0.5f;
    private float _scale = 1f;
    private int _seenWidth = -1, _seenHeight = -1;
    private bool _settingsChanged = true;

    /// <summary>The screen size the layout is designed for, in reference units.</summary>
    public Vector2 ReferenceResolution
    {
        get => _reference;
        set { _reference = value; _settingsChanged = true; }
    }

    /// <summary>0 scales with the screen's width, 1 with its height, between blends the two.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set { _match = Math.Clamp(value, 0f, 1f); _settingsChanged = true; }
    }

    public CanvasScaleMode ScaleMode
    {
        get => _mode;
        set { _mode = value; _settingsChanged = true; }
    }
    private CanvasScaleMode _mode;

    /// <summary>Canvases draw from the lowest order up; equal orders keep the scene's order.</summary>
    public int SortOrder { get; set; }

    /// <summary>Screen pixels per reference unit.</summary>
    public float ScaleFactor { get { Refresh(); return _scale; } }

    /// <summary>The whole screen, in pixels.</summary>
    public UiRect ScreenRect { get { Refresh(); return new UiRect(0, 0, _seenWidth, _seenHeight); } }

    /// <summary>Bumps whenever the screen size or the scaling changes.</summary>
    internal int Stamp { get { Refresh(); return _stamp; } }
    private int _stamp;

    /// <summary>The scale for a screen size: width and height ratios blended in log space, so 0.5 between 2× and 0.5× gives 1×.</summary>
    public static float ComputeScale(Vector2 reference, float match, int screenWidth, int screenHeight)
    {
        if (reference.X <= 0f || reference.Y <= 0f || screenWidth <= 0 || screenHeight <= 0) return 1f;
        float logW = MathF.Log2(screenWidth / reference.X);
        float logH = MathF.Log2(screenHeight / reference.Y);
        return MathF.Pow(2f, logW + (logH - logW) * match);
    }

    /// <summary>The scale at which the reference area just fits the screen.</summary>
    public static float ComputeExpandScale(Vector2 reference, int screenWidth, int screenHeight)
    {
        if (reference.X <= 0f || reference.Y <= 0f || screenWidth <= 0 || screenHeight <= 0) return 1f;
        return MathF.Min(screenWidth / reference.X, screenHeight / reference.Y);
    }

    protected internal override void OnAttach() => _ = World.UI;

    private void Refresh()
    {
        var input = World.Input;
        if (!_settingsChanged && input.ScreenWidth == _seenWidth && input.ScreenHeight == _seenHeight) return;
        _seenWidth = input.ScreenWidth;
        _seenHeight = input.ScreenHeight;
        _scale = _mode == CanvasScaleMode.Expand
            ? ComputeExpandScale(_reference, _seenWidth, _seenHeight)
            : ComputeScale(_reference, _match, _seenWidth, _seenHeight);
        _settingsChanged = false;
        _stamp++;
    }
}
