namespace Apnea.Engine;

/// <summary>What an image effect can do while it renders: temporary images, blits and materials.</summary>
public interface IImageEffectContext
{
    /// <summary>The camera whose frame is being processed.</summary>
    Camera Camera { get; }

    /// <summary>An image of the given size from the pool; give it back with <see cref="ReleaseTemporary"/>.</summary>
    RenderTarget GetTemporary(int width, int height);

    void ReleaseTemporary(RenderTarget target);

    /// <summary>
    /// Draws <paramref name="source"/> over the whole of <paramref name="destination"/>, through a
    /// pass of the material's shader, or copied as it is without a material.
    /// </summary>
    void Blit(RenderTarget source, RenderTarget destination, Material? material = null, int pass = 0);

    /// <summary>A material for a registered shader; make it once and keep it.</summary>
    Material CreateMaterial(string shaderName);

    /// <summary>Whether the shader is registered and has not failed to compile.</summary>
    bool IsSupported(string shaderName);
}
