using Apnea.Content;
using Apnea.Engine;
using Apnea.Game;

namespace Apnea.Tests;

/// <summary>The real menu scene on the headless world, with stored settings given up front.</summary>
internal static class Menu
{
    public const string Categories = "Canvas/CategoryPanel/Categories/";
    public const string Items = "Canvas/ItemPanel/Items/";
    public const string Map = "Canvas/MapPanel/Map/";
    public const string Yes = "Canvas/ConfirmationPanel/ConfirmationDialog/YesButton";

    /// <summary>The menu scene built, before its first frame (so a test can change the scene's data first).</summary>
    public static HeadlessWorld Build(params (string Key, object Value)[] stored) =>
        new(GameContent.RegisterScenes, MenuScene.Name, GameScene.Store(stored));

    /// <summary>The menu after its first frame.</summary>
    public static HeadlessWorld Open(params (string Key, object Value)[] stored)
    {
        var h = Build(stored);
        h.Step();
        return h;
    }

    /// <summary>The menu opened again on the same stored settings: a later visit.</summary>
    public static HeadlessWorld Reopen(ISettingsStore settings)
    {
        var h = new HeadlessWorld(GameContent.RegisterScenes, MenuScene.Name, settings);
        h.Step();
        return h;
    }

    /// <summary>Opens the shop and a category through its buttons.</summary>
    public static void ShowCategory(this HeadlessWorld h, string category)
    {
        if (!h.Get("Canvas/CategoryPanel").ActiveSelf) Assert.True(h.Click("Canvas/MainPanel/ShopButton"));
        Assert.True(h.Click(Categories + category + "Button"));
    }

    public static Item Entry(this HeadlessWorld h, string code) => h.Get<Item>(Items + code);

    public static bool Stored(this HeadlessWorld h, string key) => h.Settings.GetInt(key, 0) == 1;

    public static bool IsEquipped(this HeadlessWorld h, string code) => h.Stored(SettingsKeys.ItemEquipped(code));

    public static int EquippedCount(this HeadlessWorld h, EquipmentKind kind) =>
        EquipmentCatalogue.OfKind(kind).Count(i => h.IsEquipped(i.Code));

    public static bool Interactable(this HeadlessWorld h, string path) => h.Get<Button>(path).Interactable;

    /// <summary>The item's state as the player sees it: which of its three controls is shown.</summary>
    public static string Look(this HeadlessWorld h, string code)
    {
        var card = h.Get(Items + code);
        if (card.Require("EquippedImage").ActiveSelf) return "equipped";
        if (card.Require("EquipButton").ActiveSelf) return "equip";
        return card.Require("PurchaseButton").ActiveSelf ? "buy" : "none";
    }
}
