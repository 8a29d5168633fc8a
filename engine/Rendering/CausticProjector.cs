namespace Apnea.Engine;

/// <summary>
/// Throws moving caustic light down onto every lit surface below <see cref="Height"/> inside
/// a square of half width <see cref="Size"/> around the object, fading with depth below the
/// height. The pattern is the texture when one is given (its red channel), else a procedural one.
/// </summary>
public sealed class CausticProjector : Behaviour
{
    public ColorRGBA Color { get; set; } = new(0.8f, 0.8f, 0.8f, 0.4f);

    /// <summary>World y of the water surface; surfaces below it receive the light.</summary>
    public float Height { get; set; }

    /// <summary>Half width in metres of the lit square.</summary>
    public float Size { get; set; } = 200f;

    /// <summary>Pattern repeats per metre.</summary>
    public float Scale { get; set; } = 0.5f;

    /// <summary>How fast the pattern drifts and shimmers.</summary>
    public float Speed { get; set; } = 0.3f;

    public float Intensity { get; set; } = 1f;

    /// <summary>Metres below the height over which the light fades out.</summary>
    public float Depth { get; set; } = 30f;

    public Texture2D? Texture { get; set; }

    protected internal override void OnActivation(bool activeAndEnabled) => World.RenderScene.SetListed(this, activeAndEnabled);

    protected internal override void OnDetach() => World.RenderScene.SetListed(this, false);
}
