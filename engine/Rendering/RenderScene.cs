namespace Apnea.Engine;

/// <summary>
/// What there is to draw: the cameras, renderers, lights, lines, particle systems and caustic
/// projectors that are active and enabled now, in the order they came alive. Components list
/// and unlist themselves as they are enabled, disabled and destroyed.
/// </summary>
public sealed class RenderScene
{
    private readonly List<Camera> _cameras = new();
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Light> _lights = new();
    private readonly List<LineDisplay> _lines = new();
    private readonly List<ParticleSystem> _particleSystems = new();
    private readonly List<Projector> _projectors = new();

    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    public IReadOnlyList<Light> Lights => _lights;
    public IReadOnlyList<LineDisplay> Lines => _lines;
    public IReadOnlyList<ParticleSystem> ParticleSystems => _particleSystems;
    public IReadOnlyList<Projector> Projectors => _projectors;

    /// <summary>The first camera tagged "MainCamera", else the first camera, else none.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in _cameras)
                if (c.GameObject.CompareTag(Camera.MainCameraTag)) return c;
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    /// <summary>The sun: the first light, or none.</summary>
    public Light? MainLight => _lights.Count > 0 ? _lights[0] : null;

    internal void SetListed(Camera c, bool listed) => SetListed(_cameras, c, listed);
    internal void SetListed(MeshRenderer r, bool listed) => SetListed(_renderers, r, listed);
    internal void SetListed(Light l, bool listed) => SetListed(_lights, l, listed);
    internal void SetListed(LineDisplay l, bool listed) => SetListed(_lines, l, listed);
    internal void SetListed(ParticleSystem p, bool listed) => SetListed(_particleSystems, p, listed);
    internal void SetListed(Projector p, bool listed) => SetListed(_projectors, p, listed);

    private static void SetListed<T>(List<T> list, T item, bool listed) where T : Component
    {
        int at = list.IndexOf(item);
        if (listed && at < 0) list.Add(item);
        else if (!listed && at >= 0) list.RemoveAt(at);
    }
}
