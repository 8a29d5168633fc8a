using Apnea.Engine;

namespace Apnea.Game;

/// <summary>
/// On the diver's camera, beside the underwater effect: the sea as heard through the water.
/// Just under the surface the surface bed goes on, muffled (a low-pass at
/// <see cref="SurfaceLowPassHz"/>) and <see cref="SurfaceUnderWaterDb"/> down, fading out over
/// the first <see cref="SurfaceFadeDepth"/> metres; the underwater effect's bed, bright near
/// the surface, cross-fades with depth into a darker, quieter deep bed. Coming up, all of it
/// runs the other way. Under water the world's sounds spread narrowly, as a diver hears them.
/// </summary>
public sealed class WaterSoundscape : Behaviour
{
    public const float SurfaceLowPassHz = 500f;
    public const float SurfaceUnderWaterDb = -12f;
    public const float SurfaceFadeDepth = 3f;

    /// <summary>Metres over which the near-surface bed gives way to the deep one.</summary>
    public const float DeepFrom = 1.5f, DeepAt = 10f;

    public const string DeepSoundName = "DeepSound";

    /// <summary>The bed of the deep water, played beside the underwater effect's own.</summary>
    public AudioClip? deepSound;

    private UnderwaterEffect? effect;
    private AudioSource? surface, shallow, deep;

    /// <summary>
    /// The volumes of the three beds and the surface bed's low-pass at a depth under the
    /// surface (metres, 0 or less in the air), whether or not the ears are under water.
    /// </summary>
    public static (float Surface, float SurfaceLowPassHz, float Shallow, float Deep) MixAt(float depth, bool underWater)
    {
        if (!underWater) return (1f, 0f, 0f, 0f);
        float muffled = MathF.Pow(10f, SurfaceUnderWaterDb / 20f) * (1f - Math.Clamp(depth / SurfaceFadeDepth, 0f, 1f));
        float x = Math.Clamp((depth - DeepFrom) / (DeepAt - DeepFrom), 0f, 1f);
        x = x * x * (3f - 2f * x);
        // Equal power: the water never thins out in the middle of the crossing.
        return (muffled, SurfaceLowPassHz, MathF.Cos(x * MathF.PI / 2f), MathF.Sin(x * MathF.PI / 2f));
    }

    protected override void Start()
    {
        effect = GetComponent<UnderwaterEffect>();
        var ambiance = World.Find("SurfaceAmbiance");
        surface = ambiance != null ? ambiance.GetComponent<AudioSource>() : null;
        var bed = GameObject.Find(UnderwaterEffect.UnderWaterSoundName);
        if (bed == null) return;
        shallow = bed.GetComponent<AudioSource>();
        if (deepSound is null) return;
        // A child of the underwater bed, so it sounds exactly when that one does.
        var deepObject = World.CreateObject(DeepSoundName, bed);
        deep = deepObject.AddComponent<AudioSource>(a =>
        {
            a.Clip = deepSound;
            a.Loop = true;
            a.Bus = AudioBus.Ambience;
            a.Volume = 0f;
        });
    }

    protected override void LateUpdate()
    {
        bool under = effect != null && effect.underWater;
        float depth = effect != null ? effect.surfaceHeight - Transform.Position.Y : 0f;
        World.Audio.ListenerUnderWater = under;
        var (s, lowPass, near, far) = MixAt(depth, under);
        if (surface != null)
        {
            surface.Volume = s;
            surface.LowPassHz = lowPass;
        }
        if (shallow != null) shallow.Volume = near;
        if (deep != null) deep.Volume = far;
    }
}
