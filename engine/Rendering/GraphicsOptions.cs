namespace Apnea.Engine;

/// <summary>
/// The player's graphics choices as the renderer reads them: the 3D view's render scale (the
/// interface is always drawn at the window's size), automatic scale, vsync, the frame-rate cap
/// and the quality preset. Kept across scene loads.
/// </summary>
public sealed class GraphicsOptions
{
    public const float MinScale = DynamicResolution.MinScale, MaxScale = DynamicResolution.MaxScale;

    private float _renderScale = MaxScale;
    private bool _autoScale;

    /// <summary>The chosen render scale, 0.5 to 1 of the window each way.</summary>
    public float RenderScale
    {
        get => _renderScale;
        set
        {
            _renderScale = Math.Clamp(float.IsFinite(value) ? value : MaxScale, MinScale, MaxScale);
            if (!_autoScale) Dynamic.Reset(_renderScale);
        }
    }

    /// <summary>Whether the scale follows the frame time to hold <see cref="DynamicResolution.TargetFps"/>.</summary>
    public bool AutoScale
    {
        get => _autoScale;
        set
        {
            if (_autoScale == value) return;
            _autoScale = value;
            Dynamic.Reset(_renderScale);
        }
    }

    public DynamicResolution Dynamic { get; } = new();

    /// <summary>The scale the 3D view is drawn at this frame.</summary>
    public float EffectiveScale => _autoScale ? Dynamic.Scale : _renderScale;

    public bool VSync { get; set; }

    /// <summary>Frames a second at most; 0 for no cap.</summary>
    public int FrameRateCap { get; set; }

    public GraphicsQuality Quality { get; set; } = GraphicsQuality.High;

    /// <summary>Takes a finished frame's wall time; in automatic mode the scale may follow it.</summary>
    public void ObserveFrame(float seconds)
    {
        if (_autoScale) Dynamic.Observe(seconds);
    }
}
