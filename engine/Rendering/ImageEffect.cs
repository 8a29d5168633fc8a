namespace Apnea.Engine;

/// <summary>
/// A post-processing pass on a camera's frame: reads the source image and writes the
/// destination, through materials and pooled temporary images from the context.
/// </summary>
public abstract class ImageEffect
{
    public virtual string Name => GetType().Name;

    public bool Enabled { get; set; } = true;

    /// <summary>Why the renderer stopped running this effect, or null while it runs.</summary>
    public string? Failure { get; internal set; }

    /// <summary>
    /// How many times smaller than the frame, each way, the effect reads the camera's image at
    /// most (1: full size). The first effect of a camera may ask for its image this small, and
    /// the camera then draws at that size: pixels the effect would only average away are never shaded.
    /// </summary>
    public virtual int SourceDivisor => 1;

    /// <summary>
    /// True while the effect would only copy its image through unchanged: the renderer then
    /// leaves it out of the chain and saves the copy.
    /// </summary>
    public virtual bool Idle => false;

    public abstract void Render(IImageEffectContext context, RenderTarget source, RenderTarget destination);
}
