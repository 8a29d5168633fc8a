using System.Numerics;
using Apnea.Engine;

namespace Apnea.Game;

/// <summary>
/// Sets up the projector among its children to throw moving caustic light onto the sea floor
/// from the water surface, once, at the first frame.
/// </summary>
public sealed class CausticsProjector : Behaviour
{
    public const float HeightLimit = 10000f;

    public float heightOfWaterSurface;
    public int _ignoreLayers;
    public ColorRGBA causticsColor = new(0.8f, 0.8f, 0.8f, 0.4f);
    public float projectorSize = 200f;
    public float causticScale = 1f;
    public float depth = 100f;
    public float intensity = 2f;
    public float diffraction;
    public Material? causticMaterial;
    private Projector? _projector;

    /// <summary>The projector set up at the first frame, or null when the object has none.</summary>
    public Projector? projector => _projector;

    protected override void Start() => Validate();

    public void Validate()
    {
        _projector = GameObject.GetComponentInChildren<Projector>(true);
        if (_projector != null)
        {
            _projector.NearClip = 0.01f;
            _projector.FarClip = depth;
            _projector.FieldOfView = 1f;
            _projector.AspectRatio = 1f;
            _projector.Orthographic = true;
            _projector.OrthographicSize = projectorSize;
            _projector.IgnoreLayers = _ignoreLayers;
            if (causticMaterial != null) _projector.Material = causticMaterial;
        }

        var m = _projector != null ? _projector.Material : null;
        if (m == null) return;
        float s = 100f / (causticScale * (200f / projectorSize));
        m.MainTextureScale = new Vector2(s, s);
        m.Color = causticsColor;
        heightOfWaterSurface = Math.Clamp(heightOfWaterSurface, -HeightLimit, HeightLimit);
        m.SetFloat("_Height", heightOfWaterSurface - 1f);
        m.SetFloat("_EdgeBlend", 0.9f);
        m.SetFloat("_DepthBlend", depth * 30f);
        m.SetFloat("_DepthFade", depth * 0.1f);
        m.SetFloat("_Multiply", intensity);
        m.SetFloat("_Diffraction", diffraction);
    }
}
