using System.Globalization;
using Apnea.Engine;

namespace Apnea.Game;

/// <summary>The frame rate on the label of its object: smoothed, and written four times a second at most.</summary>
public sealed class FPSCounter : Behaviour
{
    public float deltaTime;
    public float nextFpsTime;

    private Label? _label;
    private int _shownFps = -1;

    protected override void Awake() => _label = GetComponent<Label>();

    protected override void Update()
    {
        deltaTime += (Time.UnscaledDeltaTime - deltaTime) * 0.1f;
        if (Time.Now < nextFpsTime) return;
        nextFpsTime = Time.Now + 0.25f;
        if (_label == null || deltaTime <= 0f) return;
        // The rounded rate as "{0:0.} fps" would print it; the text is made only when it changes.
        int fps = (int)MathF.Round(1f / deltaTime, MidpointRounding.AwayFromZero);
        if (fps == _shownFps) return;
        _shownFps = fps;
        _label.Text = string.Format(CultureInfo.CurrentCulture, "{0} fps", fps);
    }
}
