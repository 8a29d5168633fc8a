using Apnea.Engine;

namespace Apnea.Game;

/// <summary>
/// The graphics window, opened from the settings in their place: the quality preset, the
/// render scale and its automatic mode, vsync and the frame-rate cap. Every change is applied
/// at once and stored with the other settings; closing brings the settings window back.
/// </summary>
public sealed class GraphicsPanel : Behaviour
{
    public GameObject? window;
    public Label? qualityText, scaleText, autoText, vsyncText, capText, status;

    private GameObject? _returnTo;
    private int _shownPercent = -1;

    public bool isOpen() => window != null && window.ActiveSelf;

    /// <summary>Shows the window in place of <paramref name="from"/>, which comes back when it closes.</summary>
    public void open(GameObject from)
    {
        if (window == null || isOpen()) return;
        _returnTo = from;
        from.SetActive(false);
        window.SetActive(true);
        refresh();
    }

    public void close()
    {
        if (window == null || !isOpen()) return;
        window.SetActive(false);
        if (_returnTo != null) _returnTo.SetActive(true);
        _returnTo = null;
    }

    public void cycleQuality() => change(o =>
    {
        int at = 0;
        for (int i = 0; i < GraphicsQuality.Presets.Count; i++)
            if (ReferenceEquals(GraphicsQuality.Presets[i], o.Quality)) at = i;
        o.Quality = GraphicsQuality.Presets[(at + 1) % GraphicsQuality.Presets.Count];
    });

    public void scaleDown() => stepScale(-GraphicsSettings.ScaleStep);

    public void scaleUp() => stepScale(GraphicsSettings.ScaleStep);

    public void toggleAuto() => change(o => o.AutoScale = !o.AutoScale);

    public void toggleVSync() => change(o => o.VSync = !o.VSync);

    public void cycleCap() => change(o =>
    {
        var caps = GraphicsSettings.FrameRateCaps;
        int at = Math.Max(0, Array.IndexOf(caps, o.FrameRateCap));
        o.FrameRateCap = caps[(at + 1) % caps.Length];
    });

    private void stepScale(int by) => change(o =>
    {
        int percent = Math.Clamp(GraphicsSettings.ScalePercent(o) + by, GraphicsSettings.MinScalePercent, GraphicsSettings.MaxScalePercent);
        o.RenderScale = percent / 100f;
    });

    private void change(Action<GraphicsOptions> edit)
    {
        var o = World.Graphics;
        edit(o);
        // Through the same path as a stored value, so the automatic target follows the cap.
        GraphicsSettings.Store(Settings, o);
        GraphicsSettings.Load(Settings, Log, o);
        refresh();
    }

    protected override void Update()
    {
        // The automatic scale moves while the window is open; show where it is.
        if (isOpen() && World.Graphics.AutoScale) refreshStatus();
    }

    private void refresh()
    {
        var o = World.Graphics;
        if (qualityText != null) qualityText.Text = o.Quality.Name;
        if (scaleText != null) scaleText.Text = $"{GraphicsSettings.ScalePercent(o)} %";
        if (autoText != null) autoText.Text = o.AutoScale ? "ON" : "OFF";
        if (vsyncText != null) vsyncText.Text = o.VSync ? "ON" : "OFF";
        if (capText != null) capText.Text = o.FrameRateCap == 0 ? "NONE" : $"{o.FrameRateCap} FPS";
        refreshStatus(always: true);
    }

    private void refreshStatus(bool always = false)
    {
        if (status == null) return;
        var o = World.Graphics;
        int now = (int)MathF.Round(o.EffectiveScale * 100f);
        // Only a new figure makes a new text.
        if (!always && now == _shownPercent) return;
        _shownPercent = now;
        string text = o.AutoScale
            ? $"The 3D view is drawn at {now} % to hold {o.Dynamic.TargetFps} fps; the interface is always sharp."
            : $"The 3D view is drawn at {now} % of the window; the interface is always sharp.";
        status.Text = text;
    }
}
