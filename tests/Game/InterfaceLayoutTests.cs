/*
 * Lays out the dive and the menu at several screen sizes and measures the rectangles that result,
 * in screen pixels. At prepares a dive scene of a given size, and CheckLayer collects the usable
 * controls below a root, checks them and the labels against the screen and compares the controls
 * pair by pair. Labels are checked for fit only, not for overlap. Closed windows drop out because
 * inactive controls are skipped, and open ones belonging to another layer through IsWindowOfOther.
 */
using Apnea.Engine;
using Apnea.Game;

namespace Apnea.Tests;

/// <summary>
/// The interface at 16:9, 16:10 and 4:3: every shown control and label lies on the screen, and
/// no two shown controls of what is in front overlap.
/// </summary>
public class InterfaceLayoutTests
{
    /// <summary>
    /// Two sizes for each of the three aspects, so a layout that fits one size only by chance is
    /// likely to fail at the other.
    /// </summary>
    public static TheoryData<int, int> Screens => new() { { 1280, 720 }, { 1920, 1080 }, { 1280, 800 }, { 1680, 1050 }, { 800, 600 }, { 1024, 768 } };

    /// <summary>
    /// The size is set before the first step, so the scene's first frame already runs at it. That
    /// step also starts the dive, which the pause menu needs before it will open.
    /// </summary>
    private static HeadlessWorld At(int width, int height)
    {
        var h = GameScene.Load();
        h.World.Input.ScreenWidth = width;
        h.World.Input.ScreenHeight = height;
        h.Step();
        return h;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void DuringTheDiveNothingLeavesTheScreenOrCoversAnotherControl(int width, int height)
    {
        var h = At(width, height);
        CheckLayer(h, "Canvas", "surface");
        // The controls of the dive are switched by hand instead of diving. The dive button goes
        // off at the same time, because the surface and underwater sets are checked as separate
        // layers.
        foreach (var name in new[] { "UpButton", "FireButton", "CrawlButton" }) h.Get("Canvas/" + name).SetActive(true);
        h.Get("Canvas/DiveButton").SetActive(false);
        h.Get("Canvas/TopPanel/TimeBar").SetActive(true);
        CheckLayer(h, "Canvas", "under water");
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void EveryWindowFitsTheScreenWithItsControlsApart(int width, int height)
    {
        var h = At(width, height);
        var gm = GameManager.ins;
        gm.showPauseMenu();
        CheckLayer(h, "Canvas/PauseMenu", "pause");
        gm.showSettingsWindow();
        CheckLayer(h, "Canvas/SettingsWindow", "settings");
        // Closing the settings brings the pause menu back, so both are closed before the dialog is
        // opened and measured.
        gm.closeSettingsWindow();
        gm.closePauseMenu();
        gm.showConfirmationDialog("Leave the dive?", () => { }, () => { });
        CheckLayer(h, "Canvas/ConfirmationDialog", "confirmation");
        gm.closeConfirmationDialog();

        // The extra button is turned on so that the window is measured with its fullest set of
        // controls.
        h.Get("Canvas/LevelEndWindow/RewardedButton").SetActive(true);
        h.Settings.SetFloat("XP", 3f);
        gm.OnLevelCompletedAnimation();
        // The window comes up some time after the level is completed, so the clock has to run
        // before it can be measured.
        h.RunFor(1.1f);
        CheckLayer(h, "Canvas/LevelEndWindow", "completed");
        CheckInside(h, h.Get<RectTransform>("Canvas/TopPanel").ScreenRect, "the top panel at the level end");
    }

    /// <summary>The top panel keeps clear of the screen's edges at every aspect.</summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void TheTopPanelSpansTheWidthInsideTheEdges(int width, int height)
    {
        var h = At(width, height);
        var panel = h.Get<RectTransform>("Canvas/TopPanel").ScreenRect;
        // Strict comparisons demand a visible gap on both sides, while the next check keeps the
        // panel wide: over 1152 pixels on a 1280 screen.
        Assert.True(panel.X > 0f && panel.XMax < width, $"panel {panel} on {width}×{height}");
        Assert.True(panel.Width > 0.9f * width);
        // Rectangles are read whether or not the element is shown, so the time bar is covered at
        // the surface too. Only the horizontal extent is compared.
        foreach (var child in new[] { "Coins/Text", "OxygenBar", "TimeBar", "DepthBar/DepthText" })
        {
            var r = h.Get<RectTransform>("Canvas/TopPanel/" + child).ScreenRect;
            Assert.True(r.X >= panel.X && r.XMax <= panel.XMax, $"{child} {r} leaves the panel {panel}");
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void EveryMenuPanelFitsTheScreen(int width, int height)
    {
        var h = Menu.Build();
        h.World.Input.ScreenWidth = width;
        h.World.Input.ScreenHeight = height;
        h.Step();
        // Checks the shown controls and non-empty labels below a panel against the screen. The
        // count guards against an empty pass: if the panel never opened, no control is active and
        // the test fails with the panel's name.
        void Fits(string root, string when)
        {
            int shown = 0;
            foreach (var s in h.Get(root).GetComponentsInChildren<Selectable>())
                if (s.IsActiveAndEnabled) { CheckInside(h, s.RectTransform.ScreenRect, $"{s.Name} ({when})"); shown++; }
            foreach (var label in h.Get(root).GetComponentsInChildren<Label>())
                if (label.IsActiveAndEnabled && label.Text.Length > 0) CheckInside(h, label.RectTransform.ScreenRect, $"label {label.Name} ({when})");
            Assert.True(shown > 0, when);
        }
        Fits("Canvas/MainPanel", "menu");
        h.Click("Canvas/MainPanel/ShopButton");
        Fits("Canvas/CategoryPanel", "equipment");
        // The categories share one item panel, so it is measured again with the contents of each.
        foreach (var category in new[] { "Spearguns", "Wetsuits", "Fins", "Masks", "Weights" })
        {
            h.ShowCategory(category);
            Fits("Canvas/ItemPanel", category);
            h.Click("Canvas/ItemPanel/Header/CloseButton");
        }
        h.Click("Canvas/CategoryPanel/Header/CloseButton");
        h.Click("Canvas/MainPanel/MapButton");
        h.Click("Canvas/MapPanel/Map/Level1");
        Fits("Canvas/MapPanel", "map");
        h.Click("Canvas/MapPanel/Header/CloseButton");
        h.Click("Canvas/MainPanel/SettingsButton");
        Fits("Canvas/SettingsWindow", "settings");
    }

    /// <summary>
    /// Fails if a shown control or non-empty label below the root leaves the screen, or if two of
    /// the controls overlap. The caller's text says which state of the interface was being looked
    /// at.
    /// </summary>
    private static void CheckLayer(HeadlessWorld h, string root, string when)
    {
        var controls = new List<(string Name, UiRect Rect)>();
        foreach (var s in h.Get(root).GetComponentsInChildren<Selectable>())
        {
            if (!s.IsActiveAndEnabled || IsWindowOfOther(h, root, s.GameObject)) continue;
            var r = s.RectTransform.ScreenRect;
            CheckInside(h, r, $"{s.Name} ({when})");
            controls.Add((s.Name, r));
        }
        foreach (var label in h.Get(root).GetComponentsInChildren<Label>())
            if (label.IsActiveAndEnabled && label.Text.Length > 0 && !IsWindowOfOther(h, root, label.GameObject))
                CheckInside(h, label.RectTransform.ScreenRect, $"label {label.Name} ({when})");
        // Without this, a root with nothing shown would pass all the checks.
        Assert.NotEmpty(controls);
        // The inner loop starts after the outer index, so each pair is compared once and no
        // control with itself.
        for (int i = 0; i < controls.Count; i++)
            for (int j = i + 1; j < controls.Count; j++)
                Assert.False(Overlap(controls[i].Rect, controls[j].Rect), $"{controls[i].Name} overlaps {controls[j].Name} ({when})");
    }

    // Checking the whole canvas means the dive's own controls, not the closed windows' ones.
    private static bool IsWindowOfOther(HeadlessWorld h, string root, GameObject go)
    {
        // Climbs from the object towards the root. Meeting the root first means that the object
        // belongs to the layer, even if the root is itself a window; meeting a modal first means
        // that it belongs to a window above it. For the root "Canvas", a pause menu button meets
        // its own modal first and is left out.
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            if (t.GameObject == h.Get(root)) return false;
            if (t.GameObject.GetComponent<Modal>() != null) return true;
        }
        return false;
    }

    /// <summary>
    /// Half a pixel of slack on each side absorbs fractions left by scaling the layout.
    /// </summary>
    private static void CheckInside(HeadlessWorld h, UiRect r, string what)
    {
        int w = h.World.Input.ScreenWidth, ht = h.World.Input.ScreenHeight;
        Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= w + 0.5f && r.YMax <= ht + 0.5f, $"{what} at {r} leaves the {w}×{ht} screen");
    }

    /// <summary>
    /// Rectangles overlap only if they reach more than half a pixel into each other on both axes.
    /// With one ending at 100 and the next starting at 100, 100 &lt; 99.5 is false, so neighbours
    /// that touch are fine.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) =>
        a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.YMax - 0.5f && b.Y < a.YMax - 0.5f;
}
