using System.Globalization;
using Apnea.Engine;

namespace Apnea.Game;

/// <summary>
/// The menu scene's controller: coins and XP, the panels of the shop and the map, the two
/// dialogs, the back key and the start of a dive. The shop's catalogue operations are in
/// the partial file beside this one.
/// </summary>
public sealed partial class ItemManager : Behaviour, IStateReporter
{
    public GameObject categoryRoot = null!;
    public GameObject itemRoot = null!;
    private GameObject categoryPanel = null!;
    private GameObject itemPanel = null!;
    private GameObject mapPanel = null!;
    private GameObject logbookPanel = null!;
    private Category[] categories = [];
    private Item[] items = [];
    private GameObject loadingImage = null!;
    private Category? category;
    private int coins;
    private float xp;
    private GameObject confirmationPanel = null!;
    private GameObject confirmationDialog = null!;
    private GameObject messagePanel = null!;
    private GameObject messageDialog = null!;

    public static ItemManager ins = null!;

    /// <summary>Every shop entry, in scene order.</summary>
    public IReadOnlyList<Item> Items => items;

    protected override void Awake()
    {
        World.Platform.SetScreenSleep(false);
        ins = this;
    }

    protected override void Start()
    {
        // The menu plays at the player's own mix, not at whatever the last dive left.
        SoundSettings.Apply(World);
        coins = Settings.GetInt(SettingsKeys.Coins, SettingsKeys.CoinsDefault);
        xp = Settings.GetFloat(SettingsKeys.XP, SettingsKeys.XPDefault);

        var canvas = World.Require(ObjectNames.Canvas);
        categoryPanel = canvas.Require(ObjectNames.CategoryPanel);
        itemPanel = canvas.Require(ObjectNames.ItemPanel);
        mapPanel = canvas.Require(ObjectNames.MapPanel);
        mapPanel.Require(ObjectNames.PlayButton).SetActive(false);
        mapPanel.SetActive(false);
        logbookPanel = canvas.Require("LogbookPanel");
        logbookPanel.SetActive(false);
        logbookPanel.Require<Button>("Header/CloseButton").OnClick.AddListener(closeLogbookPanel);

        updateCoinLabels();

        confirmationPanel = canvas.Require(ObjectNames.ConfirmationPanel);
        confirmationDialog = confirmationPanel.Require(ObjectNames.ConfirmationDialog);
        confirmationPanel.SetActive(false);
        messagePanel = canvas.Require(ObjectNames.MessagePanel);
        messageDialog = messagePanel.Require(ObjectNames.MessageDialog);
        messagePanel.SetActive(false);
        loadingImage = canvas.Require(ObjectNames.LoadingImage);
        loadingImage.SetActive(false);
        itemPanel.SetActive(false);
        categoryPanel.SetActive(false);

        itemPanel.Require<Button>("Header/CloseButton").OnClick.AddListener(closeItemPanel);
        categoryPanel.Require<Button>("Header/CloseButton").OnClick.AddListener(closeCategoryPanel);
        mapPanel.Require<Button>("Header/CloseButton").OnClick.AddListener(closeMapPanel);

        mapPanel.Require<Label>("Map/XPText").Text = "XP: " + Format.N1(xp);

        initCategoryPanel();
        initItemPanel();
    }

    /// <summary>The back key closes the topmost panel, and quits from the bare menu.</summary>
    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape)) return;
        // A dialog sits above everything: the back key answers it as its No or OK would,
        // rather than closing the panel it asks about and leaving it up.
        if (confirmationPanel.ActiveSelf) confirmationDialog.Require<Button>(ObjectNames.NoButton).OnClick.Invoke();
        else if (messagePanel.ActiveSelf) messageDialog.Require<Button>(ObjectNames.OkButton).OnClick.Invoke();
        // The graphics window stands in for the settings window, which sits above the panels.
        else if (World.FindObjectOfType<GraphicsPanel>() is var graphics && graphics != null && graphics.isOpen()) graphics.close();
        else if (MenuSettings.ins != null && MenuSettings.ins.isOpen) MenuSettings.ins.back();
        else if (mapPanel.ActiveSelf) closeMapPanel();
        else if (logbookPanel.ActiveSelf) closeLogbookPanel();
        else if (itemPanel.ActiveSelf) closeItemPanel();
        else if (categoryPanel.ActiveSelf) closeCategoryPanel();
        else World.Platform.Quit();
    }

    public void showCategoryPanel()
    {
        playClick();
        categoryPanel.SetActive(true);
    }

    public void closeCategoryPanel()
    {
        playClick();
        categoryPanel.SetActive(false);
    }

    public void closeItemPanel()
    {
        playClick();
        itemPanel.SetActive(false);
    }

    public void showMapPanel() => mapPanel.SetActive(true);

    public void closeMapPanel() => mapPanel.SetActive(false);

    public void showLogbookPanel()
    {
        playClick();
        logbookPanel.SetActive(true);
    }

    public void closeLogbookPanel()
    {
        playClick();
        logbookPanel.SetActive(false);
    }

    // ---- dialogs --------------------------------------------------------------------

    public void showConfirmationDialog(string msg, Action yesAction, Action noAction)
    {
        confirmationDialog.Require<Button>(ObjectNames.YesButton).OnClick.AddListener(yesAction);
        confirmationDialog.Require<Button>(ObjectNames.NoButton).OnClick.AddListener(noAction);
        confirmationDialog.Require<Label>("Text").Text = msg;
        confirmationPanel.SetActive(true);
        playClick();
    }

    public void closeConfirmationDialog()
    {
        confirmationDialog.Require<Button>(ObjectNames.YesButton).OnClick.RemoveAllListeners();
        confirmationDialog.Require<Button>(ObjectNames.NoButton).OnClick.RemoveAllListeners();
        confirmationPanel.SetActive(false);
        playClick();
    }

    public void showMessageDialog(string msg, Action okAction)
    {
        messageDialog.Require<Button>(ObjectNames.OkButton).OnClick.AddListener(okAction);
        messageDialog.Require<Label>("Text").Text = msg;
        messagePanel.SetActive(true);
        playClick();
    }

    public void closeMessageDialog()
    {
        messageDialog.Require<Button>(ObjectNames.OkButton).OnClick.RemoveAllListeners();
        messagePanel.SetActive(false);
        playClick();
    }

    /// <summary>The menu's quit control asks first; the back key on the bare menu does not.</summary>
    public void askToQuit() => showConfirmationDialog("Do you want to quit the game?", World.Platform.Quit, closeConfirmationDialog);

    // ---- leaving the menu -----------------------------------------------------------

    public void loadGame()
    {
        if (refuseWithoutEquipment()) return;
        Settings.SetInt(SettingsKeys.FirstRun, 1);
        Settings.Save();
        loadingImage.SetActive(true);
        mapPanel.Require(ObjectNames.PlayButton).SetActive(false);
        World.Scenes.Load(ObjectNames.GameScene);
    }

    public void loadLevel(string name)
    {
        if (refuseWithoutEquipment()) return;
        loadingImage.SetActive(true);
        World.Scenes.Load(name);
    }

    public void loadPreviousMenu() { }

    /// <summary>Only a category shown in this visit without an equipped entry stops the dive.</summary>
    private bool refuseWithoutEquipment()
    {
        var missing = checkEquippedItems();
        if (missing == null || getItemCountInCategory(missing) <= 0) return false;
        showMessageDialog("You need to equip items in " + missing.categoryName + " category.", closeMessageDialog);
        return true;
    }

    internal void playClick() => SoundManager.ins.playSound(SoundManager.ins.clickSound);

    /// <summary>The header of every panel shows the same coins.</summary>
    private void updateCoinLabels()
    {
        string shown = Format.N0(coins);
        foreach (var panel in new[] { itemPanel, categoryPanel, mapPanel, logbookPanel })
            panel.Require<Label>("Header/Coins/Text").Text = shown;
    }

    /// <summary>The XP as the map shows it, for the menu's own header.</summary>
    public float getXp() => xp;

    /// <summary>For the automation's state dump: coins, XP, the panel on top and the category shown.</summary>
    public void Report(IDictionary<string, object?> state)
    {
        // A dump taken before the first frame finds nothing looked up yet.
        if (loadingImage == null) return;
        state["coins"] = coins;
        state["xp"] = xp;
        state["openPanel"] = loadingImage.ActiveSelf ? "Loading" : mapPanel.ActiveSelf ? ObjectNames.Map : logbookPanel.ActiveSelf ? "Logbook" : itemPanel.ActiveSelf ? ObjectNames.Items
            : categoryPanel.ActiveSelf ? ObjectNames.Categories : "Menu";
        state["shownCategory"] = category == null ? null : category.categoryName;
        state["confirmationShown"] = confirmationPanel.ActiveSelf;
        state["messageShown"] = messagePanel.ActiveSelf;
    }

    internal static string RequirementText(float requiredXP) => "Requires " + requiredXP.ToString(CultureInfo.CurrentCulture) + " XP";
}
