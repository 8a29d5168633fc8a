using System.Globalization;
using Apnea.Engine;

namespace Apnea.Game;

// The heads-up display the diver drives: oxygen bar, bottom time, depth, XP and the hints.
public sealed partial class PlayerController
{
    public const string StayStillHint = "Do not make fast moves and wait until your target fish comes closer";
    public const string SwimUpHint = "You need swim to the surface before your oxygen level gets critical.";

    private Label? bottomTimeText;
    private Label? depthText;
    private int shownBottomSeconds = int.MinValue;

    private void prepareDisplay()
    {
        var canvas = GameManager.ins.getCanvas();
        topPanel = canvas.Require(ObjectNames.TopPanel);
        targetFishMessage = canvas.Find("TargetFishMessage");
        if (targetFishMessage != null) targetFishMessage.SetActive(false);
        oxygenBar = topPanel.Require("OxygenBar/Fill").GetComponent<Image>();
        timeBar = topPanel.Require("TimeBar");
        timeBar.SetActive(false);
        bottomTimeText = timeBar.Require("BottomTimeText").GetComponent<Label>();
        depthBar = topPanel.Require("DepthBar");
        depthText = depthBar.Require("DepthText").GetComponent<Label>();
        oxygenLevel = 1f;
        // Full from the first frame: a bar that filled up from empty read as no air before the dive.
        if (oxygenBar != null) oxygenBar.FillAmount = 1f;
        xpBar = topPanel.Require("XPBar");
        xpBar.SetActive(false);
        StartSequence(FillXpBarCoroutine(xp / 70f, 0.02f));
    }

    private Sequence? oxygenFill;

    private void fillOxygenBar(float target, float step) => oxygenFill = StartSequence(FillOxygenBarCoroutine(target, step));

    /// <summary>The breath taken at the surface: the bar rises from what was left, never from empty.</summary>
    public IEnumerator<Wait> FillOxygenBarCoroutine(float targetLevel, float speed) =>
        FillBar(oxygenBar, targetLevel, speed, null, fromEmpty: false);

    public IEnumerator<Wait> FillXpBarCoroutine(float targetLevel, float speed) =>
        FillBar(PartOfXpBar<Image>("Fill"), targetLevel, speed, PartOfXpBar<Label>("AmountText"), fromEmpty: true);

    private T? PartOfXpBar<T>(string path) where T : Component
    {
        if (xpBar == null) return null;
        var part = xpBar.Find(path);
        return part != null ? part.GetComponent<T>() : null;
    }

    private IEnumerator<Wait> FillBar(Image? bar, float target, float speed, Label? amount, bool fromEmpty)
    {
        if (bar == null) yield break;
        if (fromEmpty) bar.FillAmount = 0f;
        yield return Wait.Seconds(0.5f);
        while (bar.FillAmount < target)
        {
            bar.FillAmount += speed;
            if (amount != null) amount.Text = xp.ToString("f0", CultureInfo.CurrentCulture);
            yield return Wait.Seconds(0.01f);
        }
        bar.FillAmount = target;
        yield return Wait.Frame;
    }

    private void showTimeBar()
    {
        if (timeBar != null) timeBar.SetActive(true);
    }

    public void updateOxygenBar()
    {
        // The live reading wins over a fill still running from the start of the dive: left
        // alone, the fill would add its step on top of the real level every frame.
        StopSequence(oxygenFill);
        oxygenFill = null;
        if (oxygenBar != null) oxygenBar.FillAmount = oxygenLevel;
        // Labels are rewritten only when the shown figure changes: a steady step makes no garbage.
        int seconds = (int)MathF.Floor(bottomTime);
        // Once the dive has ended the clock shows its bottom time and stops there.
        if (seconds == shownBottomSeconds || bottomTimeText == null || GameManager.ins.isLevelEnded()) return;
        shownBottomSeconds = seconds;
        bottomTimeText.Text = BottomTimeLabel(bottomTime);
    }

    public static string BottomTimeLabel(float seconds)
    {
        int m = (int)MathF.Floor(seconds / 60f);
        int s = (int)MathF.Floor(seconds - 60f * m);
        return string.Format(CultureInfo.CurrentCulture, "{0:0}:{1:00}", m, s);
    }

    public void updateDepth()
    {
        float d = getPlayerDepth();
        if (d > -0.05f) d = 0f;
        if (depthText == null) return;
        // Written into a buffer and compared with what the label reads, so metres and feet both
        // follow the depth (keyed on the metres alone, the feet lagged by up to 0.3) and a steady
        // step makes no garbage.
        Span<char> label = stackalloc char[DepthLabelRoom];
        int n = DepthLabel(d, label);
        if (label[..n].SequenceEqual(depthText.Text.AsSpan())) return;
        depthText.Text = new string(label[..n]);
    }

    /// <summary>
    /// The depth as a diver's computer reads it, metres and feet below the surface: the diver's
    /// height y is negative under water, and a new player took "-7.1 m" for a fault.
    /// </summary>
    public static string DepthLabel(float d)
    {
        Span<char> label = stackalloc char[DepthLabelRoom];
        return new string(label[..DepthLabel(d, label)]);
    }

    /// <summary>Room for the longest figures a float prints with group separators, twice.</summary>
    private const int DepthLabelRoom = 128;

    private static int DepthLabel(float d, Span<char> into)
    {
        float below = d < 0f ? -d : 0f;
        var culture = CultureInfo.CurrentCulture;
        below.TryFormat(into, out int n, "N1", culture);
        n += Append(into[n..], " m / ");
        (below / 0.3048f).TryFormat(into[n..], out int feet, "N1", culture);
        n += feet;
        return n + Append(into[n..], " ft");
    }

    private static int Append(Span<char> into, string text)
    {
        text.AsSpan().CopyTo(into);
        return text.Length;
    }

    public int getStayStillMessageCount() => stayStillMessage;

    internal void setBottomTime(float seconds) => bottomTime = seconds;

    private void offerStayStillHint()
    {
        if (stayStillMessage > 1 || nextFeedbackTime >= Time.Now) return;
        GameManager.ins.showFeedbackMessage(StayStillHint, 5f, true);
        stayStillMessage = Saturating.Add(stayStillMessage, 1);
        Settings.SetInt(SettingsKeys.StayStillMessage, stayStillMessage);
        Settings.Save();
        nextFeedbackTime = Time.Now + 10f;
    }

    /// <summary>How long the swim-up hint stays up; it comes back after that while the air is still low.</summary>
    public const float SwimUpHintSeconds = 10f;

    // Shown in every dive whose air runs low, not twice an install: the warning is the lesson, and
    // a player who missed it once blacked out for want of it. The stored count is still kept.
    private void offerSwimUpHint()
    {
        if (nextFeedbackTime >= Time.Now) return;
        GameManager.ins.showFeedbackMessage(SwimUpHint, SwimUpHintSeconds, true);
        swimUpMessage = Saturating.Add(swimUpMessage, 1);
        Settings.SetInt(SettingsKeys.SwimUpMessage, swimUpMessage);
        Settings.Save();
        nextFeedbackTime = Time.Now + SwimUpHintSeconds;
    }
}
