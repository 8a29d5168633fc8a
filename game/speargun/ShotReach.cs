namespace Apnea.Game;

/// <summary>
/// How a fired shaft covers the water: it leaves at the gun's power over its mass, covers its
/// first step at that speed and then keeps <see cref="SpearShaft.dampingFactor"/> of its speed
/// each step, so it slows fast and stops within a few metres. The crosshair's range cue reads
/// its times.
/// </summary>
public static class ShotReach
{
    public const float StepSeconds = 0.02f;
    /// <summary>A fish this few seconds of flight away has no time to dodge: the cue is green.</summary>
    public const float SureSeconds = 0.32f;
    /// <summary>Up to this flight time a shot still hits if it is led: the cue is amber.</summary>
    public const float LeadSeconds = 0.5f;

    /// <summary>Where a shaft leaving at this speed comes to rest.</summary>
    public static float stopDistance(float speed)
    {
        float k = SpearShaft.dampingFactor(StepSeconds);
        return speed * StepSeconds / (1f - k);
    }

    /// <summary>Seconds the shaft takes to cover this distance; infinity when it stops short.</summary>
    public static float timeTo(float distance, float speed)
    {
        if (distance <= 0f) return 0f;
        float k = SpearShaft.dampingFactor(StepSeconds), v = speed, covered = 0f;
        for (int step = 1; step <= 500; step++)
        {
            float next = covered + v * StepSeconds;
            if (next >= distance) return (step - 1 + (distance - covered) / (next - covered)) * StepSeconds;
            covered = next;
            v *= k;
            if (v < SpearShaft.SpearingSpeed) break;
        }
        return float.PositiveInfinity;
    }

    /// <summary>How far the shaft gets within this many seconds.</summary>
    public static float distanceWithin(float seconds, float speed)
    {
        float k = SpearShaft.dampingFactor(StepSeconds);
        float steps = seconds / StepSeconds;
        return speed * StepSeconds * (1f - MathF.Pow(k, steps)) / (1f - k);
    }
}
