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

    public abstract void Render(IImageEffectContext context, RenderTarget source, RenderTarget destination);
}
