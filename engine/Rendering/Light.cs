namespace Apnea.Engine;

/// <summary>A directional light shining along the object's forward, like the sun.</summary>
public sealed class Light : Behaviour
{
    public ColorRGBA Color { get; set; } = ColorRGBA.White;
    public float Intensity { get; set; } = 1f;

    /// <summary>The direction the light travels in world space.</summary>
    public System.Numerics.Vector3 Direction => Transform.Forward;

    protected internal override void OnActivation(bool activeAndEnabled) => World.RenderScene.SetListed(this, activeAndEnabled);

    protected internal override void OnDetach() => World.RenderScene.SetListed(this, false);
}
