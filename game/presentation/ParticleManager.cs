using System.Numerics;
using Apnea.Engine;

namespace Apnea.Game;

/// <summary>Spawns short-lived copies of particle effects, loose or fastened to an object.</summary>
public sealed class ParticleManager : Behaviour
{
    public Template? bloodParticle;
    public Template? bubbleParticle;
    public Template? dustparticle;
    /// <summary>The spray where a shaft strikes a fish.</summary>
    public Template? hitParticle;
    /// <summary>The coin a hit pays, spinning up from the struck point.</summary>
    public Template? coinParticle;

    public static ParticleManager ins = null!;

    /// <summary>How much bigger a fastened copy is than its parent's own scale.</summary>
    public const float FastenedScale = 5f;

    protected override void Awake() => ins = this;

    public void createParticle(Template particle, Vector3 pos, Quaternion rot, float life)
    {
        var copy = World.Spawn(particle, pos, rot);
        Destroy(copy, life);
        silenceIfSoundsOff(copy);
    }

    /// <summary>A copy that sits at the parent's origin and dies with it; the caller may end it sooner.</summary>
    public GameObject createParticle(Template particle, GameObject parent, Vector3 pos, Quaternion rot, float life)
    {
        var copy = World.Spawn(particle, pos, rot);
        copy.Transform.SetParent(parent.Transform, true);
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalScale = new Vector3(FastenedScale);
        Destroy(copy, life);
        silenceIfSoundsOff(copy);
        return copy;
    }

    private static void silenceIfSoundsOff(GameObject copy)
    {
        var channel = copy.GetComponent<AudioSource>();
        if (channel == null) return;
        // An effect sounds from where it is in the world.
        channel.Spatial = true;
        var manager = GameManager.ins;
        if (manager != null && !manager.soundsEnabled()) channel.Enabled = false;
    }
}
