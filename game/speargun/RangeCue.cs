using System.Globalization;
using Apnea.Engine;

namespace Apnea.Game;

/// <summary>
/// The crosshair's range cue: the distance to the fish or floor it rests on, coloured by how
/// long the equipped gun's shaft takes to get there. Green: too quick for a fish to dodge;
/// amber: it hits if led; white: the shaft gets there slow; red: it stops short.
/// </summary>
public sealed class RangeCue : Behaviour
{
    /// <summary>Farther than this the cue says nothing.</summary>
    public const float MaxRange = 30f;

    public static readonly ColorRGBA Sure = new(0.35f, 0.95f, 0.45f, 0.95f);
    public static readonly ColorRGBA Lead = new(1f, 0.75f, 0.2f, 0.95f);
    public static readonly ColorRGBA Slow = new(1f, 1f, 1f, 0.8f);
    public static readonly ColorRGBA Short = new(1f, 0.35f, 0.3f, 0.85f);

    public Label? label;
    public Image? mark;
    /// <summary>The shaft's mass: a gun's power over it is the launch speed.</summary>
    public float shaftMass = 1f;

    // Every tenth of a metre's text made once, so the cue allocates nothing as it changes.
    private static readonly string[] Texts = BuildTexts();
    private const int Mask = (1 << FishAI.FishLayer) | PlayerController.SeaFloorMask;
    private float distance = float.PositiveInfinity;

    /// <summary>A distance as the cues print it ("3.4 m"), to a tenth, without allocating; beyond the range, nothing.</summary>
    public static string metresText(float metres) =>
        float.IsFinite(metres) && metres >= 0f && metres <= MaxRange ? Texts[(int)MathF.Round(metres * 10f)] : "";

    private static string[] BuildTexts()
    {
        var texts = new string[(int)(MaxRange * 10f) + 1];
        for (int i = 0; i < texts.Length; i++) texts[i] = (i / 10f).ToString("0.0", CultureInfo.CurrentCulture) + " m";
        return texts;
    }

    protected override void Update()
    {
        var camera = Camera.Main;
        var diver = PlayerController.ins;
        if (camera == null || diver == null || label == null) return;
        var eye = camera.Transform;
        distance = World.Physics.Raycast(eye.Position, eye.Forward, MaxRange, Mask, out var hit) ? hit.Distance : float.PositiveInfinity;
        var gun = diver.getSpeargun();
        float speed = gun == null ? 0f : gun.shotPower() / MathF.Max(shaftMass, 1e-3f);
        ColorRGBA colour = cueColour(distance, speed);

        label.Text = metresText(distance);
        label.Color = colour;
        if (mark != null) mark.Color = colour;
    }

    /// <summary>The cue's colour for a mark this far off with a shaft leaving at this speed.</summary>
    public static ColorRGBA cueColour(float distance, float speed)
    {
        if (!float.IsFinite(distance)) return Slow;
        float t = ShotReach.timeTo(distance, speed);
        if (t <= ShotReach.SureSeconds) return Sure;
        if (t <= ShotReach.LeadSeconds) return Lead;
        return float.IsFinite(t) ? Slow : Short;
    }

    public float getDistance() => distance;
}
