using Apnea.Engine;

namespace Apnea.Game;

/// <summary>
/// The fight on the screen: while a speared fish is on the line the reel button takes the
/// fire button's place and the gauge beside it shows the line's tension (its mark is where the
/// line overloads) and how much line is out.
/// </summary>
public sealed class FightDisplay : Behaviour
{
    /// <summary>The gauge's full height in tension: the overload mark sits at 1 of it.</summary>
    public const float FullScale = 1.5f;
    public const float LimitAt = FishingLine.MaxTension / FullScale;

    public static readonly ColorRGBA Slack = new(0.3f, 0.85f, 0.45f, 0.95f);
    public static readonly ColorRGBA Tight = new(1f, 0.75f, 0.2f, 0.95f);
    public static readonly ColorRGBA Overloaded = new(1f, 0.25f, 0.2f, 1f);

    public GameObject? reelButton;
    public GameObject? gauge;
    public Image? tensionFill;
    public Label? lengthText;

    private bool shown;

    protected override void Update()
    {
        var diver = PlayerController.ins;
        var gm = GameManager.ins;
        bool fighting = diver != null && gm != null && diver.isFighting() && diver.isUnderWater() && !gm.isLevelEnded();
        if (fighting != shown)
        {
            shown = fighting;
            if (reelButton != null) reelButton.SetActive(fighting);
            if (gauge != null) gauge.SetActive(fighting);
            // A button let go of by hiding it never sends its release.
            if (!fighting && diver != null) diver.stopReeling();
        }
        if (!fighting) return;

        var line = diver!.getLine();
        if (tensionFill != null)
        {
            tensionFill.FillAmount = Math.Clamp(line.tension / FullScale, 0f, 1f);
            tensionFill.Color = gaugeColour(line.tension);
        }
        if (lengthText != null) lengthText.Text = RangeCue.metresText(line.length);
    }

    public static ColorRGBA gaugeColour(float tension) =>
        tension > FishingLine.MaxTension ? Overloaded : tension > 0.75f * FishingLine.MaxTension ? Tight : Slack;
}
