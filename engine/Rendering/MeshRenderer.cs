namespace Apnea.Engine;

/// <summary>
/// Draws the mesh of the object's <see cref="MeshFilter"/> with a material at the object's
/// transform. Setting <see cref="Mesh"/> here adds the filter when there is none.
/// </summary>
public sealed class MeshRenderer : Component
{
    private MeshFilter? _filter;

    public Material? Material { get; set; }

    /// <summary>Hidden renderers stay in the scene but are not drawn.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Kept for the scene's description; the renderer casts no shadows.</summary>
    public bool CastShadows { get; set; }

    public Mesh? Mesh
    {
        get => Filter != null ? Filter.Mesh : null;
        set => (Filter != null ? Filter : _filter = GameObject.AddComponent<MeshFilter>()).Mesh = value;
    }

    private MeshFilter? Filter => _filter is { Destroyed: false } ? _filter : _filter = GameObject.GetComponent<MeshFilter>();

    protected internal override void OnActivation(bool activeAndEnabled) => World.RenderScene.SetListed(this, activeAndEnabled);

    protected internal override void OnDetach() => World.RenderScene.SetListed(this, false);
}
