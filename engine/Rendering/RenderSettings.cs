namespace Apnea.Engine;

/// <summary>Scene-wide look: fog (exponential squared) and ambient light.</summary>
public sealed class RenderSettings
{
    public bool Fog { get; set; }
    public ColorRGBA FogColor { get; set; } = new(0.5f, 0.5f, 0.5f, 1f);
    public float FogDensity { get; set; } = 0.01f;
    public ColorRGBA AmbientLight { get; set; } = new(0.35f, 0.38f, 0.42f, 1f);

    internal void Reset()
    {
        Fog = false;
        FogColor = new(0.5f, 0.5f, 0.5f, 1f);
        FogDensity = 0.01f;
        AmbientLight = new(0.35f, 0.38f, 0.42f, 1f);
    }
}
