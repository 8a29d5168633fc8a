using Apnea.Engine;

namespace Apnea.Game;

/// <summary>
/// The oxygen bar's warning: its colour steps down through clear bands as the air runs out, and
/// once the air is low the heart beats in the diver's ears, faster as it falls, and the bar throbs
/// with each beat, so a player whose eyes are on a fish still hears when to go up.
/// </summary>
public sealed class OxygenGauge : Behaviour
{
    public Image? fill;
    public AudioClip? heartbeatSound;

    /// <summary>Below this the air is low: the swim-up hint, the heartbeat and the pulse.</summary>
    public const float LowOxygen = 0.3f;
    /// <summary>Below this it is critical: the diver gulps and the bar is red.</summary>
    public const float CriticalOxygen = 0.2f;

    /// <summary>The bar's colour by what it shows, highest band first.</summary>
    private static readonly (float From, ColorRGBA Colour)[] Bands =
    {
        (0.5f, new ColorRGBA(0.35f, 0.85f, 1f, 0.95f)),          // plenty: the sea's blue
        (LowOxygen, new ColorRGBA(1f, 0.84f, 0.25f, 0.95f)),     // half gone: amber
        (CriticalOxygen, new ColorRGBA(1f, 0.52f, 0.12f, 0.95f)), // low: orange, go up now
        (float.NegativeInfinity, new ColorRGBA(0.95f, 0.16f, 0.12f, 0.95f)), // critical: red
    };

    /// <summary>Seconds between heartbeats at the top of the low band and with empty lungs.</summary>
    private const float SlowestBeat = 1.0f, FastestBeat = 0.5f;
    /// <summary>How fast the bar's throb fades after a beat.</summary>
    private const float PulseSeconds = 0.22f;

    private float nextBeat;
    private float lastBeat = float.NegativeInfinity;

    public static ColorRGBA ColourFor(float shown)
    {
        foreach (var (from, colour) in Bands)
            if (shown >= from) return colour;
        return Bands[^1].Colour;
    }

    /// <summary>Seconds to the next heartbeat: quicker the emptier the lungs.</summary>
    public static float BeatInterval(float oxygen) =>
        FastestBeat + (SlowestBeat - FastestBeat) * Math.Clamp(oxygen / LowOxygen, 0f, 1f);

    /// <summary>The throb of the bar, 1 at a beat and fading; 0 when the air is not low.</summary>
    public float getPulse() => isWarning() ? MathF.Exp(-(Time.Now - lastBeat) / PulseSeconds) : 0f;

    /// <summary>A conscious diver under water in a running dive, with low air.</summary>
    public bool isWarning()
    {
        var diver = PlayerController.ins;
        var gm = GameManager.ins;
        return diver != null && gm != null && gm.gameState == GameState.Running && diver.isUnderWater()
            && !diver.isBlackout() && diver.getOxygenLevel() < LowOxygen;
    }

    protected override void Update()
    {
        var diver = PlayerController.ins;
        if (fill == null || diver == null) return;
        float now = Time.Now;
        bool warning = isWarning();
        if (!warning) nextBeat = 0f;
        else if (now >= nextBeat)
        {
            lastBeat = now;
            nextBeat = now + BeatInterval(diver.getOxygenLevel());
            var sounds = SoundManager.ins;
            if (sounds != null && heartbeatSound is not null) sounds.playSound(heartbeatSound, 1f);
        }

        var colour = ColourFor(fill.FillAmount);
        if (warning)
        {
            // Dim between beats and bright on them, so the throb reads even in the corner of the eye.
            float pulse = getPulse();
            var dim = new ColorRGBA(colour.R * 0.7f, colour.G * 0.7f, colour.B * 0.7f, colour.A);
            var bright = ColorRGBA.Lerp(colour, ColorRGBA.White, 0.3f).WithAlpha(colour.A);
            colour = ColorRGBA.Lerp(dim, bright, pulse);
        }
        fill.Color = colour;
    }
}
