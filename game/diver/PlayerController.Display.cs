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

    public void updateDepth()
    {
        var label = depthBar?.Find("Text")?.GetComponent<Label>();
        if (label is not null) label.SetNumber(MathF.Max(0f, -getPlayerDepth()), 1, "", " m");
    }

    public void updateOxygenBar()
    {
        if (oxygenBar is not null) oxygenBar.FillAmount = oxygenLevel;
        var label = timeBar?.Find("Text")?.GetComponent<Label>();
        if (label is not null) label.SetNumber(bottomTime, 0, "", " s");
    }

    private void offerStayStillHint() { }

    private void offerSwimUpHint() { }
}
