/*
 * Drives the menu scene without a window through its map, dialogs, stacked panels, settings,
 * keyboard focus and the start of a dive. A test builds or opens the menu with stored settings
 * given up front, acts through clicks, key taps or direct calls on the ItemManager, and then reads
 * what is shown, what the settings store holds, and whether quitting or a scene load was
 * requested. Build stops before the first frame and Open runs it, so tests that change scene data
 * use Build and step afterwards. Local helpers open the map, remove default equipment and list the
 * controls of a window.
 */
using System.Globalization;
using Apnea.Content;
using Apnea.Engine;
using Apnea.Game;
using static Apnea.Tests.Menu;

namespace Apnea.Tests;

public class MenuFlowTests
{
    private static HeadlessWorld OpenMap(params (string Key, object Value)[] stored)
    {
        var h = Open(stored);
        Assert.True(h.Click("Canvas/MainPanel/MapButton"));
        h.Step();
        return h;
    }

    [Fact]
    public void WithNoStoredXpOnlyTheFirstSiteOpensAndTheOthersShowTheirRequirement()
    {
        var h = OpenMap();
        // With nothing stored the XP counts as 1, enough for the first marker; the loop below
        // checks that the others ask for more.
        Assert.Equal("XP: 1.0", h.Text(Map + "XPText"));
        Assert.False(h.Shown("Canvas/MapPanel/PlayButton"));
        Assert.True(h.Interactable(Map + "Level1"));
        Assert.False(h.Get(Map + "Level1/ReqText").ActiveSelf);
        // Marker objects are numbered from 1 while the table counts from 0, so Level n belongs to
        // Markers[n - 1].
        for (int n = 2; n <= LevelMap.Markers.Length; n++)
        {
            float required = LevelMap.Markers[n - 1].RequiredXP;
            Assert.True(required > 1f);
            Assert.False(h.Interactable(Map + "Level" + n));
            Assert.Equal("Requires " + required.ToString(CultureInfo.InvariantCulture) + " XP", h.Text(Map + $"Level{n}/ReqText"));
        }
        // A click on a disabled marker reports false and must leave no chosen level behind in the
        // settings.
        Assert.False(h.Click(Map + "Level2"));
        Assert.False(h.Settings.HasKey(SettingsKeys.CurrentLevel));
    }

    [Fact]
    public void AWholeRequirementPrintsWithoutDecimals()
    {
        var h = Build();
        // Set between Build and the first step, so the marker runs its first frame with the
        // changed requirement.
        h.Get<MarkerButton>(Map + "Level4").requiredXP = 10f;
        h.Step();
        Assert.True(h.Click("Canvas/MainPanel/MapButton"));
        h.Step();
        Assert.Equal("Requires 10 XP", h.Text(Map + "Level4/ReqText"));
    }

    /// <summary>
    /// The last value is how many markers can be used, counted from the first. 2.3 and 2.29 both
    /// read "XP: 2.3", yet the first opens three sites and the second two: the comparison takes the
    /// exact XP, not the rounded label, and equality is enough.
    /// </summary>
    [Theory]
    [InlineData(2.3f, "XP: 2.3", 3)]
    [InlineData(2.29f, "XP: 2.3", 2)]
    [InlineData(12.36f, "XP: 12.4", 4)]
    [InlineData(1234.56f, "XP: 1,234.6", 4)]
    public void ARequirementEqualToTheXpIsEnoughAndTheXpShowsOneDecimal(float xp, string label, int usable)
    {
        var h = OpenMap((SettingsKeys.XP, xp));
        Assert.Equal(label, h.Text(Map + "XPText"));
        for (int n = 1; n <= LevelMap.Markers.Length; n++)
            Assert.Equal(n <= usable, h.Interactable(Map + "Level" + n));
    }

    [Fact]
    public void ASecondMarkerMovesTheSelectionAndOverwritesTheLevel()
    {
        var h = OpenMap((SettingsKeys.XP, 5f));
        Assert.True(h.Click(Map + "Level2"));
        Assert.Equal(2, h.Settings.GetInt(SettingsKeys.CurrentLevel, 0));
        Assert.True(h.Shown("Canvas/MapPanel/PlayButton"));
        Assert.True(h.Click(Map + "Level4"));
        Assert.Equal(4, h.Settings.GetInt(SettingsKeys.CurrentLevel, 0));
        // The selection image must leave the old marker as it appears on the new one, so one site
        // is marked at a time.
        Assert.False(h.Get(Map + "Level2/SelectedImage").ActiveSelf);
        Assert.True(h.Get(Map + "Level4/SelectedImage").ActiveSelf);
    }

    [Fact]
    public void TheBackKeyAnswersAnOpenDialogNoBeforeItClosesAnyPanel()
    {
        // The coins make the purchase button usable; without them the click could not bring up the
        // dialog.
        var h = Open((SettingsKeys.Coins, 1000));
        h.ShowCategory("Fins");
        Assert.True(h.Click(Items + "fins_soft/PurchaseButton"));
        Assert.True(h.Shown("Canvas/ConfirmationPanel"));
        h.TapKey(Key.Escape);
        Assert.False(h.Shown("Canvas/ConfirmationPanel"));
        Assert.True(h.Shown("Canvas/ItemPanel"));
        // Escape counted as the answer No: the fins are not owned and the 1000 coins are
        // untouched.
        Assert.Equal(0, h.Settings.GetInt(SettingsKeys.ItemOwned("fins_soft"), 0));
        Assert.Equal(1000, h.Settings.GetInt(SettingsKeys.Coins, 0));
        Assert.False(h.Platform.QuitRequested);
    }

    [Fact]
    public void TheBackKeyClosesOnlyTheTopmostPanelAndQuitsFromTheBareMenu()
    {
        var h = Open();
        h.ShowCategory("Fins");
        // Called directly to lay the map over the open shop. Three panels are now stacked, and
        // Escape has to take them off in the order map, items, categories before a fourth press
        // quits.
        h.Get<ItemManager>("ItemManager").showMapPanel();
        h.TapKey(Key.Escape);
        Assert.False(h.Shown("Canvas/MapPanel"));
        Assert.True(h.Shown("Canvas/ItemPanel"));
        Assert.False(h.Platform.QuitRequested);
        h.TapKey(Key.Escape);
        Assert.False(h.Shown("Canvas/ItemPanel"));
        Assert.True(h.Shown("Canvas/CategoryPanel"));
        h.TapKey(Key.Escape);
        Assert.False(h.Shown("Canvas/CategoryPanel"));
        Assert.False(h.Platform.QuitRequested);
        h.TapKey(Key.Escape);
        Assert.True(h.Platform.QuitRequested);
    }

    [Fact]
    public void TheQuitControlAsksFirst()
    {
        var h = Open();
        Assert.True(h.Click("Canvas/MainPanel/QuitButton"));
        Assert.True(h.Shown("Canvas/ConfirmationPanel"));
        Assert.True(h.Click("Canvas/ConfirmationPanel/ConfirmationDialog/NoButton"));
        // Answering No must leave the menu running, and the same button must be able to ask again
        // afterwards.
        Assert.False(h.Platform.QuitRequested);
        Assert.True(h.Click("Canvas/MainPanel/QuitButton"));
        Assert.True(h.Click(Yes));
        Assert.True(h.Platform.QuitRequested);
    }

    /// <summary>The scene with the defaults of some categories unmarked, so showing them leaves nothing equipped.</summary>
    private static HeadlessWorld WithoutDefaults(params string[] categories)
    {
        // The flags are cleared before the first step because that frame equips the defaults;
        // after Open it would be too late.
        var h = Build();
        foreach (var item in h.World.FindObjectsOfType<Item>(true))
            if (categories.Contains(item.categoryName)) item.defaultItem = false;
        h.Step();
        return h;
    }

    [Fact]
    public void TheDiveIsRefusedOnlyOnceACategoryWasShownWithoutAnEquippedEntry()
    {
        var h = WithoutDefaults("Masks");
        // Confirms the setup: the first frame equipped no mask by default.
        Assert.False(h.LogLines.Contains("Default item equipped: mask_"));
        // The three categories before Masks still have their defaults, so Masks is the first gap
        // found once all four were shown.
        foreach (var c in new[] { "Spearguns", "Wetsuits", "Fins", "Masks" }) h.ShowCategory(c);
        h.Get<ItemManager>("ItemManager").loadGame();
        Assert.True(h.Shown("Canvas/MessagePanel"));
        Assert.Equal("You need to equip items in Masks category.", h.Text("Canvas/MessagePanel/MessageDialog/Text"));
        // A refused dive leaves nothing half done: no scene load is waiting and the first run is
        // not recorded.
        Assert.False(h.World.Scenes.IsLoadPending);
        Assert.False(h.Settings.HasKey(SettingsKeys.FirstRun));
        Assert.True(h.Click("Canvas/MessagePanel/MessageDialog/OkButton"));
        Assert.False(h.Shown("Canvas/MessagePanel"));

        // Right after the menu opens nothing was shown, so the same gap does not stop the dive.
        var fresh = WithoutDefaults("Masks");
        fresh.Get<ItemManager>("ItemManager").loadGame();
        Assert.False(fresh.Shown("Canvas/MessagePanel"));
        Assert.True(fresh.World.Scenes.IsLoadPending);
    }

    [Fact]
    public void OnlyTheFirstMissingCategoryIsTested()
    {
        // Masks were shown without an entry, but the spearguns before them were never shown.
        var h = WithoutDefaults("Masks");
        h.ShowCategory("Masks");
        var manager = h.Get<ItemManager>("ItemManager");
        // The check returns the first category without an equipped entry, here Spearguns, which
        // was never shown. The dive is let through on that result, and the real gap in Masks
        // behind it is not reached.
        Assert.Equal("Spearguns", manager.checkEquippedItems()!.categoryName);
        manager.loadGame();
        Assert.False(h.Shown("Canvas/MessagePanel"));
        Assert.True(h.World.Scenes.IsLoadPending);
    }

    [Fact]
    public void ThePlayButtonStoresTheFirstRunShowsTheLoadingImageAndOpensTheDive()
    {
        var h = OpenMap();
        Assert.True(h.Click(Map + "Level1"));
        Assert.False(h.Shown("Canvas/LoadingImage"));
        h.World.UI.Click(h.Get("Canvas/MapPanel/PlayButton"));
        // The loading image has to be checked before the next step, because that step makes the
        // dive the active scene.
        Assert.True(h.Shown("Canvas/LoadingImage"));
        Assert.False(h.Shown("Canvas/MapPanel/PlayButton"));
        Assert.Equal(1, h.Settings.GetInt(SettingsKeys.FirstRun, 0));
        h.Step();
        // Qualified with Content because plain GameScene is the test helper used elsewhere in
        // these tests.
        Assert.Equal(Content.GameScene.Name, h.World.Scenes.ActiveScene);
    }

    [Fact]
    public void TheKeyboardAloneReachesTheShopAndTheMap()
    {
        var h = Open();
        var keys = h.Get<MenuKeyboard>("Canvas");
        h.TapKey(Key.Down);
        // The first press puts the focus on MapButton and the second moves it down to ShopButton.
        Assert.Equal("MapButton", keys.Focused!.GameObject.Name);
        h.TapKey(Key.Down);
        Assert.Equal("ShopButton", keys.Focused!.GameObject.Name);
        h.TapKey(Key.Enter);
        Assert.True(h.Shown("Canvas/CategoryPanel"));
        // The focus moves into the window on top; the controls below it are out of reach.
        h.TapKey(Key.Right);
        Assert.True(keys.Focused!.Transform.IsChildOf(h.Get("Canvas/CategoryPanel").Transform));
        h.TapKey(Key.Escape);
        Assert.False(h.Shown("Canvas/CategoryPanel"));

        // With the window closed the focus is back among the main controls, where MapButton is the
        // neighbour above ShopButton.
        h.TapKey(Key.Up);
        Assert.Equal("MapButton", keys.Focused!.GameObject.Name);
        h.TapKey(Key.Enter);
        Assert.True(h.Shown("Canvas/MapPanel"));
        // Tabs until the marker has the focus, without fixing how many controls lie before it. The
        // limit of ten stops an endless loop; if the marker is not reached, the stored level below
        // gives the failure away.
        for (int i = 0; i < 10 && (keys.Focused == null || keys.Focused.GameObject.Name != "Level1"); i++) h.TapKey(Key.Tab);
        h.TapKey(Key.Enter);
        Assert.Equal(1, h.Settings.GetInt(SettingsKeys.CurrentLevel, 0));
        // PlayButton appears once a marker is chosen, so it can be searched for only after Level1
        // was entered.
        for (int i = 0; i < 10 && (keys.Focused == null || keys.Focused.GameObject.Name != "PlayButton"); i++) h.TapKey(Key.Tab);
        h.TapKey(Key.Enter);
        h.Step();
        Assert.Equal(Content.GameScene.Name, h.World.Scenes.ActiveScene);
    }

    /// <summary>Every control of a settings window, by its path under the window.</summary>
    private static string[] ControlsOf(HeadlessWorld h, string window)
    {
        var root = h.Get(window).Transform;
        // Climbs from the control to the window and joins the names on the way back, giving for
        // example "/RowFire/KeyButton"; the window itself gives an empty path. The parent is never
        // null here, because the controls searched lie at or below the root.
        static string PathOf(Transform t, Transform root) => t == root ? "" : PathOf(t.Parent!, root) + "/" + t.GameObject.Name;
        // Inactive controls are included because the windows are closed at this point. The ordinal
        // sort makes the comparison depend on which controls exist, not on their order in the
        // scene.
        return h.Get(window).GetComponentsInChildren<Selectable>(includeInactive: true)
            .Select(s => PathOf(s.Transform, root)).OrderBy(p => p, StringComparer.Ordinal).ToArray();
    }

    [Fact]
    public void TheMenuAndTheDiveShowOneSettingsWindow()
    {
        var menu = Open();
        var (dive, _) = GameScene.Running();
        foreach (var window in new[] { "Canvas/SettingsWindow", "Canvas/KeysWindow", "Canvas/GraphicsWindow" })
        {
            var inMenu = ControlsOf(menu, window);
            Assert.Equal(ControlsOf(dive, window), inMenu);
            // Two empty lists would be equal too, so this makes sure that real controls were
            // found.
            Assert.Contains(inMenu, p => p.EndsWith("KeysButton", StringComparison.Ordinal) || p.EndsWith("DoneButton", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void TheBackKeyClosesTheGraphicsWindowBackToTheSettingsAndNeverQuits()
    {
        var h = Open();
        Assert.True(h.Click("Canvas/MainPanel/SettingsButton"));
        // In the settings window G opens the graphics window on top, so Escape has two layers to
        // go back through.
        h.TapKey(Key.G);
        Assert.True(h.Shown("Canvas/GraphicsWindow"));
        h.TapKey(Key.Escape);
        Assert.False(h.Shown("Canvas/GraphicsWindow"));
        Assert.True(h.Shown("Canvas/SettingsWindow"));
        Assert.False(h.Platform.QuitRequested);
    }

    [Fact]
    public void TheMenuSettingsCarryTheDivesControlsKeysAndVolumes()
    {
        var h = Open();
        Assert.True(h.Click("Canvas/MainPanel/SettingsButton"));
        // L flips mouse look and B the thumb buttons; the stored 1 and 0 below are their results.
        h.TapKey(Key.L);
        h.TapKey(Key.B);
        h.Get<Slider>("Canvas/SettingsWindow/EffectsVolumeSlider").Value = 0.25f;
        h.TapKey(Key.K);
        Assert.True(h.Shown("Canvas/KeysWindow"));
        Assert.True(h.Click("Canvas/KeysWindow/RowFire/KeyButton"));
        h.Step();
        // The row is waiting for a key, so G becomes the new fire key here instead of opening the
        // graphics window.
        h.TapKey(Key.G);
        // Escape steps back: the controls window to the settings, edits kept; Enter saves.
        h.TapKey(Key.Escape);
        Assert.True(h.Shown("Canvas/SettingsWindow"));
        h.TapKey(Key.Enter);
        Assert.False(h.Shown("Canvas/SettingsWindow"));
        // The fallbacks of -1 lie outside the stored values, so a setting that was never saved
        // cannot pass as 0 or 1.
        Assert.Equal(1, h.Settings.GetInt(SettingsKeys.MouseLook, -1));
        Assert.Equal(0, h.Settings.GetInt(SettingsKeys.ThumbButtons, -1));
        Assert.Equal(0.25f, h.Settings.GetFloat(SettingsKeys.EffectsVolume, -1f), 3);
        Assert.Equal("G", h.Settings.GetString("Key_Fire", ""));

        // Opened again it shows what was stored; Escape is cancel and keeps the menu.
        Assert.True(h.Click("Canvas/MainPanel/SettingsButton"));
        Assert.True(h.Get<Toggle>("Canvas/SettingsWindow/MouseLookToggle").IsOn);
        // Flips the toggle once more and cancels, so the stored value must still be the 1 saved
        // before.
        h.TapKey(Key.L);
        h.TapKey(Key.Escape);
        Assert.False(h.Shown("Canvas/SettingsWindow"));
        Assert.False(h.Platform.QuitRequested);
        Assert.Equal(1, h.Settings.GetInt(SettingsKeys.MouseLook, -1));
    }

    [Fact]
    public void TheMenuSettingsStoreWhatTheDiveReadsOnlyOnSave()
    {
        var h = Open();
        Assert.True(h.Click("Canvas/MainPanel/SettingsButton"));
        Assert.True(h.Shown("Canvas/SettingsWindow"));
        Assert.True(h.Click("Canvas/SettingsWindow/SoundsToggle"));
        Assert.True(h.Click("Canvas/SettingsWindow/GameModeToggleGroup/RealisticToggle"));
        h.TapKey(Key.Escape);
        Assert.False(h.Shown("Canvas/SettingsWindow"));
        Assert.False(h.Platform.QuitRequested);
        // A cancelled edit writes no key at all, rather than writing the old value back.
        Assert.False(h.Settings.HasKey(SettingsKeys.Sounds));

        Assert.True(h.Click("Canvas/MainPanel/SettingsButton"));
        // The same click is repeated from a fresh opening. Had the cancelled edit survived in the
        // toggle, this click would switch the sounds on again and the 0 expected below would not
        // be stored.
        Assert.True(h.Click("Canvas/SettingsWindow/SoundsToggle"));
        Assert.True(h.Click("Canvas/SettingsWindow/GameModeToggleGroup/RealisticToggle"));
        Assert.True(h.Click("Canvas/SettingsWindow/SaveButton"));
        // Both fallbacks are 1, different from the expected 0 and 2, so a missing key fails the
        // test.
        Assert.Equal(0, h.Settings.GetInt(SettingsKeys.Sounds, 1));
        Assert.Equal(2, h.Settings.GetInt(SettingsKeys.GameMode, 1));
    }

    [Fact]
    public void TheStateDumpSaysWhichPanelIsOnTop()
    {
        var h = Build((SettingsKeys.Coins, 40));
        var state = new Dictionary<string, object?>();
        // Before the first frame the manager has nothing to report and must leave the dictionary
        // empty.
        h.Get<ItemManager>("ItemManager").Report(state);
        Assert.Empty(state);
        h.Step();
        h.ShowCategory("Fins");
        h.Get<ItemManager>("ItemManager").Report(state);
        // The item list lies over the category panel, so it is the one named as open.
        Assert.Equal("Items", state["openPanel"]);
        Assert.Equal("Fins", state["shownCategory"]);
        Assert.Equal(40, state["coins"]);
    }
}
