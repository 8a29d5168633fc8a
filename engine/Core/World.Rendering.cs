namespace Apnea.Engine;

public sealed partial class World
{
    /// <summary>The cameras, renderers, lights and effects alive now, for the renderer to draw.</summary>
    public RenderScene RenderScene { get; } = new();

    /// <summary>The shaders materials and image effects can name.</summary>
    public ShaderLibrary Shaders { get; } = new();
}
