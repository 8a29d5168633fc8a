using System.Numerics;
using Apnea.Engine;

namespace Apnea.Game;

/// <summary>
/// On the diver's camera: the specks that hang in all sea water, born around the eye and left
/// where they are in the water, so they slide past as the diver turns or swims. They drift a
/// little, glint in the light from above (the water dims them with depth), and thicken with
/// the murk. Only under water, and as many as the quality preset allows.
/// </summary>
public sealed class SeaMotes : Behaviour
{
    /// <summary>Motes around the eye in clear water at the highest quality.</summary>
    public int count = 600;
    public float radius = 6f;
    public float lifetime = 8f;

    /// <summary>The fog density of clear water: murkier water holds more motes, up to <see cref="MaxThickening"/> times.</summary>
    public float clearFogDensity = 0.07f;
    public const float MaxThickening = 2.5f;

    private ParticleSystem? _motes;

    /// <summary>The motes' system, made on waking.</summary>
    public ParticleSystem? Motes => _motes;

    protected override void Awake()
    {
        var holder = World.CreateObject("Motes", GameObject);
        int most = (int)MathF.Ceiling(count * MaxThickening);
        _motes = holder.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.Seed = 7121;
            p.Loop = true;
            p.MaxParticles = most;
            p.Lifetime = lifetime;
            p.LifetimeVariation = 0.3f;
            p.StartSpeed = 0.03f;
            p.StartSize = 0.04f;
            p.StartColor = new ColorRGBA(1f, 1f, 1f, 0.85f);
            p.EndColor = new ColorRGBA(1f, 1f, 1f, 0f);
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = radius;
            p.SimulationSpace = ParticleSimulationSpace.World;
            // Barely sinking: most of what hangs in the water is nearly as light as it.
            p.Gravity = new Vector3(0f, -0.004f, 0f);
        });
    }

    /// <summary>Motes born a second: enough to keep the count around the eye, none above water or on the lowest preset.</summary>
    public float Rate()
    {
        var render = World.Render;
        float share = World.Graphics.Quality.MoteShare;
        if (!render.Fog || render.Water is null || share <= 0f) return 0f;
        float thick = Math.Clamp(render.FogDensity / MathF.Max(clearFogDensity, 1e-4f), 1f, MaxThickening);
        return count * share * thick / MathF.Max(lifetime, 0.1f);
    }

    protected override void LateUpdate()
    {
        if (_motes == null) return;
        float rate = Rate();
        if (rate <= 0f)
        {
            if (_motes.IsRunning)
            {
                _motes.Stop();
                _motes.Clear();
            }
            return;
        }
        _motes.EmissionRate = rate;
        if (!_motes.IsPlaying)
        {
            _motes.Play();
            // Straight into a full field, not one growing out of nothing.
            _motes.Emit((int)(rate * lifetime * 0.5f));
        }
    }
}
