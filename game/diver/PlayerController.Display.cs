using Apnea.Engine;

namespace Apnea.Game;

// The heads-up display the diver drives: oxygen bar, bottom time, depth and the hints.
public sealed partial class PlayerController
{
    private void prepareDisplay()
    {
        var canvas = GameManager.ins.getCanvas();
        topPanel = canvas.Require("TopPanel");
        targetFishMessage = canvas.Find("TargetFishMessage");
        targetFishMessage?.SetActive(false);
        oxygenBar = canvas.Find("OxygenBar/Fill")?.GetComponent<Image>();
        timeBar = canvas.Find("TimeBar");
        timeBar?.SetActive(false);
        depthBar = canvas.Find("DepthBar");
        oxygenLevel = 1f;
        fillOxygenBar(1f, 0.02f);
        xpBar = canvas.Find("XPBar");
        xpBar?.SetActive(false);
    }

    /// <summary>Runs the oxygen bar's fill toward a target by a step each frame.</summary>
    private void fillOxygenBar(float target, float step)
    {
        if (oxygenBar is null) return;
        StartSequence(FillBar(oxygenBar, target, step));
    }

    private static IEnumerator<Wait> FillBar(Image bar, float target, float step)
    {
        bar.FillAmount = 0f;
        while (bar.FillAmount < target)
        {
            bar.FillAmount = MathF.Min(target, bar.FillAmount + step);
            yield return Wait.Frame;
        }
    }

    private void showTimeBar() => timeBar?.SetActive(true);

    private int shownDepthTenths = int.MinValue;
    private int shownBottomSeconds = int.MinValue;

    public void updateDepth()
    {
        // Rewritten only when the shown figure changes, so a still diver makes no garbage.
        int tenths = (int)MathF.Round(MathF.Max(0f, -getPlayerDepth()) * 10f);
        if (tenths == shownDepthTenths) return;
        shownDepthTenths = tenths;
        var label = depthBar?.Find("Text")?.GetComponent<Label>();
        if (label is not null) label.Text = (tenths / 10f).ToString("F1", System.Globalization.CultureInfo.CurrentCulture) + " m";
    }

    public void updateOxygenBar()
    {
        if (oxygenBar is not null) oxygenBar.FillAmount = oxygenLevel;
        int seconds = (int)bottomTime;
        if (seconds == shownBottomSeconds) return;
        shownBottomSeconds = seconds;
        var label = timeBar?.Find("Text")?.GetComponent<Label>();
        if (label is not null) label.Text = seconds.ToString(System.Globalization.CultureInfo.CurrentCulture) + " s";
    }

    private void offerStayStillHint() { }

    private void offerSwimUpHint() { }
}
