using System.Numerics;

namespace Apnea.Engine;

public enum ParticleShape
{
    /// <summary>Born inside a sphere, flying outward.</summary>
    Sphere,

    /// <summary>Born at the apex, flying along forward within the cone's angle.</summary>
    Cone,
}

public enum ParticleSimulationSpace
{
    /// <summary>Particles stay where they were born when the emitter moves.</summary>
    World,

    /// <summary>Particles move with the emitter.</summary>
    Local,
}

/// <summary>
/// Camera-facing billboards born at a rate and in bursts, moving with their speed and
/// gravity, fading through colour and size over their lives. Simulated after LateUpdate of
/// its own object; the backend draws the live ones. Allocates nothing once built.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private Particle[] _particles = new Particle[1000];
    private int _count;
    private float _emitDebt;
    private float _playTime;
    private bool _playing;
    private GameRandom? _random;

    /// <summary>Particles born per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Particles born at once when playing starts.</summary>
    public int Burst { get; set; }

    /// <summary>Seconds of emission for a system that does not loop.</summary>
    public float Duration { get; set; } = 5f;

    public bool Loop { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Seconds a particle lives; each one varies by up to <see cref="LifetimeVariation"/> of it.</summary>
    public float Lifetime { get; set; } = 2f;
    public float LifetimeVariation { get; set; }

    public float StartSpeed { get; set; } = 1f;
    public float StartSize { get; set; } = 0.1f;
    public ColorRGBA StartColor { get; set; } = ColorRGBA.White;

    /// <summary>Colour multiplier at the end of life; the start is white (no change).</summary>
    public ColorRGBA EndColor { get; set; } = ColorRGBA.White;

    /// <summary>Size multiplier at the end of life; the start is 1.</summary>
    public float EndSize { get; set; } = 1f;

    /// <summary>Acceleration in world space, metres per second squared.</summary>
    public Vector3 Gravity { get; set; }

    public ParticleShape Shape { get; set; } = ParticleShape.Sphere;
    public float ShapeRadius { get; set; } = 0.1f;

    /// <summary>Half angle of the cone in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.World;

    /// <summary>
    /// The seed of the system's own draws; without one it takes a draw from the world's. A
    /// system that runs on its own, not at the game's moments, keeps the game's draws untouched.
    /// </summary>
    public int? Seed { get; set; }

    public int MaxParticles
    {
        get => _particles.Length;
        set
        {
            int n = Math.Max(1, value);
            if (n == _particles.Length) return;
            Array.Resize(ref _particles, n);
            _count = Math.Min(_count, n);
        }
    }

    /// <summary>Whether the system is emitting.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Emitting, or still showing particles.</summary>
    public bool IsRunning => _playing || _count > 0;

    public int ParticleCount => _count;

    /// <summary>The live particles.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public ColorRGBA ColorAt(in Particle p) => Multiply(StartColor, ColorRGBA.Lerp(ColorRGBA.White, EndColor, p.LifeFraction));

    public float SizeAt(in Particle p) => StartSize * (1f + (EndSize - 1f) * p.LifeFraction);

    protected internal override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    public void Play()
    {
        _playing = true;
        _playTime = 0f;
        _emitDebt = 0f;
        if (Burst > 0) Emit(Burst);
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => _playing = false;

    public void Clear() => _count = 0;

    /// <summary>Births particles now, as many as room allows.</summary>
    public void Emit(int count)
    {
        var random = _random ??= new GameRandom(Seed ?? World.Random.Range(0, int.MaxValue));
        Matrix4x4 toWorld = Transform.LocalToWorld;
        Quaternion rotation = Transform.Rotation;
        bool local = SimulationSpace == ParticleSimulationSpace.Local;
        for (int i = 0; i < count && _count < _particles.Length; i++)
        {
            Vector3 position, direction;
            if (Shape == ParticleShape.Cone)
            {
                float spread = MathF.Tan(Math.Clamp(ConeAngle, 0f, 89f) * Rotation.Deg2Rad);
                var disc = random.InsideUnitCircle();
                direction = Vector3.Normalize(new Vector3(disc.X * spread, disc.Y * spread, 1f));
                position = new Vector3(disc.X, disc.Y, 0f) * ShapeRadius;
            }
            else
            {
                var p = random.InsideUnitSphere();
                position = p * ShapeRadius;
                direction = p.LengthSquared() > 1e-8f ? Vector3.Normalize(p) : Vector3.UnitY;
            }
            if (!local)
            {
                position = Vector3.Transform(position, toWorld);
                direction = Vector3.Transform(direction, rotation);
            }
            float life = Lifetime * (1f + LifetimeVariation * random.Range(-1f, 1f));
            _particles[_count++] = new Particle
            {
                Position = position,
                Velocity = direction * StartSpeed,
                Lifetime = MathF.Max(0.01f, life),
            };
        }
    }

    protected internal override void LateUpdate() => Simulate(Time.DeltaTime);

    /// <summary>Moves time on by <paramref name="seconds"/>: ages, moves and retires particles, then emits.</summary>
    public void Simulate(float seconds)
    {
        Vector3 gravity = SimulationSpace == ParticleSimulationSpace.Local
            ? Vector3.Transform(Gravity, Quaternion.Inverse(Transform.Rotation))
            : Gravity;
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += seconds;
            if (p.Age >= p.Lifetime)
            {
                p = _particles[--_count];
                continue;
            }
            p.Velocity += gravity * seconds;
            p.Position += p.Velocity * seconds;
            i++;
        }

        if (!_playing) return;
        _playTime += seconds;
        float emitting = seconds;
        if (!Loop && _playTime >= Duration)
        {
            emitting -= _playTime - Duration;
            _playing = false;
        }
        _emitDebt += MathF.Max(0f, emitting) * EmissionRate;
        int born = (int)_emitDebt;
        if (born > 0)
        {
            _emitDebt -= born;
            Emit(born);
        }
    }

    private static ColorRGBA Multiply(ColorRGBA a, ColorRGBA b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    protected internal override void OnActivation(bool activeAndEnabled) => World.RenderScene.SetListed(this, activeAndEnabled);

    protected internal override void OnDetach() => World.RenderScene.SetListed(this, false);
}
