using Apnea.Engine;

namespace Apnea.Game;

/// <summary>
/// Records the dive as a diver's computer does: the depth each physics step from the moment
/// the diver goes under until the dive ends, with the phase he was in (going down, on the
/// floor, coming up) and the moment of the shot. The samples live in one fixed buffer; when it
/// fills, every other sample is dropped and samples are kept half as often, so a dive of any
/// length fits and a step never allocates.
/// </summary>
public sealed class DiveProfile : Behaviour
{
    public enum Phase : byte { Descent, Bottom, Ascent }

    public const int Capacity = 512;

    private readonly float[] depths = new float[Capacity];
    private readonly Phase[] phases = new Phase[Capacity];
    private int count;
    private int keepEvery = 1;
    private int stepsSinceKept;
    private float stepSeconds;
    private float elapsed;
    private float maxDepth;
    private float shotTime = -1f;
    private bool recording;
    private bool finished;
    private bool sawBottom;

    protected override void FixedUpdate()
    {
        if (finished) return;
        var gm = GameManager.ins;
        var diver = PlayerController.ins;
        if (gm == null || diver == null) return;
        if (gm.isLevelEnded())
        {
            finished = recording;
            return;
        }
        if (gm.gameState == GameState.Paused) return;
        if (!recording)
        {
            if (!diver.isUnderWater()) return;
            recording = true;
        }
        record(-diver.getPlayerDepth(), phaseOf(diver), diver.isFired(), Time.DeltaTime);
    }

    private Phase phaseOf(PlayerController diver)
    {
        if (diver.isSwimmingUp()) return Phase.Ascent;
        if (diver.isGrounded() || diver.isCrawling()) sawBottom = true;
        return sawBottom ? Phase.Bottom : Phase.Descent;
    }

    /// <summary>One step of the dive: its depth in metres (positive down), its phase, whether the shot has gone.</summary>
    public void record(float depth, Phase phase, bool fired, float seconds)
    {
        if (depth < 0f) depth = 0f;
        if (count == 0) stepSeconds = seconds;
        elapsed += seconds;
        if (depth > maxDepth) maxDepth = depth;
        if (fired && shotTime < 0f) shotTime = elapsed;

        if (count > 0 && ++stepsSinceKept < keepEvery) return;
        stepsSinceKept = 0;
        if (count == Capacity) halve();
        depths[count] = depth;
        phases[count] = phase;
        count++;
    }

    private void halve()
    {
        for (int i = 0; i < Capacity / 2; i++)
        {
            depths[i] = depths[2 * i];
            phases[i] = phases[2 * i];
        }
        count = Capacity / 2;
        keepEvery *= 2;
    }

    /// <summary>Forgets the dive, to record another from its start.</summary>
    public void clear()
    {
        count = stepsSinceKept = 0;
        keepEvery = 1;
        stepSeconds = elapsed = maxDepth = 0f;
        shotTime = -1f;
        recording = finished = sawBottom = false;
    }

    public int getSampleCount() => count;
    public float getDepth(int sample) => depths[sample];
    public Phase getPhase(int sample) => phases[sample];
    /// <summary>Seconds from the start of the recording to a kept sample.</summary>
    public float getSampleTime(int sample) => sample * keepEvery * stepSeconds;
    public float getDuration() => elapsed;
    public float getMaxDepth() => maxDepth;
    /// <summary>Seconds from the start to the shot, or a negative number when no shot was fired.</summary>
    public float getShotTime() => shotTime;
    public bool hasSamples() => count > 0;

    /// <summary>The diver's depth at the kept sample nearest the shot; null when no shot was fired.</summary>
    public float? depthAtShot()
    {
        if (shotTime < 0f || count == 0) return null;
        float step = keepEvery * stepSeconds;
        int sample = step > 0f ? (int)MathF.Round(shotTime / step) : 0;
        return depths[Math.Clamp(sample, 0, count - 1)];
    }
}
