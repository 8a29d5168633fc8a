namespace Apnea.Engine;

/// <summary>
/// Throws its material's light onto the surfaces in front of it. The renderer supports the
/// one kind the sea needs: an orthographic projector looking straight down, whose square of
/// half width <see cref="OrthographicSize"/> around the object is lit from its height down to
/// <see cref="FarClip"/> below it. The material's main texture (its red channel; with its
/// scale and offset) is the pattern, or a procedural one without a texture; the material's
/// colour and these floats shape the light:
/// "_Height" (world y below which the light falls), "_EdgeBlend" (fraction of the half width
/// where the square starts to fade out), "_DepthFade" (metres below the height over which the
/// pattern comes into focus), "_DepthBlend" (30 × the metres over which the light dies away),
/// "_Multiply" (brightness) and "_Diffraction" (colour split of the pattern).
/// </summary>
public sealed class Projector : Behaviour
{
    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 100f;

    /// <summary>Vertical field of view in degrees; unused while orthographic.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float AspectRatio { get; set; } = 1f;

    public bool Orthographic { get; set; } = true;

    /// <summary>Half width of the lit square in metres.</summary>
    public float OrthographicSize { get; set; } = 10f;

    /// <summary>Layers whose surfaces receive no light (a layer mask).</summary>
    public int IgnoreLayers { get; set; }

    public Material? Material { get; set; }

    /// <summary>Whether a surface on this layer receives the light.</summary>
    public bool Reaches(int layer) => !LayerMask.Contains(IgnoreLayers, layer);

    protected internal override void OnActivation(bool activeAndEnabled) => World.RenderScene.SetListed(this, activeAndEnabled);

    protected internal override void OnDetach() => World.RenderScene.SetListed(this, false);
}
