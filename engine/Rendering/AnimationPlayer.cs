namespace Apnea.Engine;

/// <summary>
/// Plays a swimming motion on the meshes of its object and the objects below it: each
/// vertex moves sideways (along x) by a sine wave running along the body (along z), the
/// head (<see cref="HeadZ"/>) still and the tail (<see cref="TailZ"/>) at full amplitude.
/// <see cref="Speed"/> sets how fast the wave runs; zero holds the pose.
/// </summary>
public sealed class AnimationPlayer : Behaviour
{
    /// <summary>Tail beats per second at speed 1.</summary>
    public float BeatsPerSecond { get; set; } = 1.5f;

    /// <summary>Playback speed factor.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Sideways swing at the tail, in the object's units.</summary>
    public float Amplitude { get; set; } = 0.1f;

    /// <summary>Waves along the body per unit of length.</summary>
    public float Frequency { get; set; } = 1f;

    /// <summary>Where the body starts and ends along the object's z.</summary>
    public float HeadZ { get; set; } = 0.5f;
    public float TailZ { get; set; } = -0.5f;

    /// <summary>The wave's phase in radians, advanced by speed × beats × time.</summary>
    public float Phase { get; set; }

    protected internal override void Update() =>
        Phase = (Phase + MathF.Tau * BeatsPerSecond * Speed * Time.DeltaTime) % (MathF.Tau * 1000f);

    /// <summary>The sideways offset of a point at <paramref name="z"/> along the body, as the vertex shader bends it.</summary>
    public float BendAt(float z)
    {
        float length = HeadZ - TailZ;
        float along = length == 0f ? 0f : Math.Clamp((HeadZ - z) / length, 0f, 1f);
        return Amplitude * along * MathF.Sin(MathF.Tau * Frequency * z - Phase);
    }
}
