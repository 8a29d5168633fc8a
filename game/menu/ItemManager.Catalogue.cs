using Apnea.Engine;

namespace Apnea.Game;

// The shop: gathering the categories and entries, showing a category, equipping and buying.
// Each operation the player makes is saved once and whole, so a kill between two writes can
// never leave a category with nothing equipped, or an item owned but not paid for.
public sealed partial class ItemManager
{
    public void initCategoryPanel()
    {
        categories = MenuLookup.ActiveBelow<Category>(categoryRoot);
        items = MenuLookup.ActiveBelow<Item>(itemRoot);
        bool changed = false;
        foreach (var c in categories)
        {
            Item? fallback = null;
            bool hasEquipped = false;
            foreach (var item in items)
            {
                if (item.categoryName != c.categoryName) continue;
                if (Settings.GetInt(SettingsKeys.ItemEquipped(item.itemCode), SettingsKeys.ItemEquippedDefault) == 1)
                {
                    hasEquipped = true;
                    break;
                }
                if (item.defaultItem) fallback = item;
            }
            if (hasEquipped || fallback == null) continue;
            Settings.SetInt(SettingsKeys.ItemOwned(fallback.itemCode), 1);
            Settings.SetInt(SettingsKeys.ItemEquipped(fallback.itemCode), 1);
            changed = true;
            Log.Info("Default item equipped: " + fallback.itemCode + " : " + fallback.itemName);
        }
        if (changed) Settings.Save();
    }

    public void initItemPanel()
    {
        if (items.Length == 0) items = MenuLookup.ActiveBelow<Item>(itemRoot);
        foreach (var item in items)
        {
            item.GameObject.Require<Button>("PurchaseButton").OnClick.AddListener(item.OnPurchaseItemButtonClicked);
            item.GameObject.Require<Button>("EquipButton").OnClick.AddListener(item.OnEquipItemButtonClicked);
        }
    }

    public void showItemPanel(Category shown)
    {
        category = shown;
        foreach (var item in items) item.GameObject.SetActive(false);
        foreach (var item in items)
        {
            if (item.categoryName != shown.categoryName) continue;
            item.GameObject.SetActive(true);
            item.init();
        }
        itemPanel.Require<Label>("Header/Text").Text = shown.categoryName;
        itemPanel.SetActive(true);
    }

    /// <summary>The player equips an entry: the category's change is saved as one.</summary>
    public void equipItem(Item newItem)
    {
        markEquipped(newItem);
        Settings.Save();
    }

    /// <summary>
    /// Shows an entry as the one equipped in its category and writes so in memory; the caller
    /// saves. Opening a list marks what it finds equipped and saves nothing.
    /// </summary>
    public void markEquipped(Item newItem)
    {
        foreach (var item in items)
        {
            if (item.categoryName != newItem.categoryName || !item.canBeEquipped()) continue;
            item.showUnequipped();
            Settings.SetInt(SettingsKeys.ItemEquipped(item.itemCode), 0);
        }
        newItem.showEquipped();
        Settings.SetInt(SettingsKeys.ItemOwned(newItem.itemCode), 1);
        Settings.SetInt(SettingsKeys.ItemEquipped(newItem.itemCode), 1);
        Settings.SetInt(SettingsKeys.DefaultItemChanged(newItem.categoryName), 1);
        playClick();
        if (newItem.category != null) newItem.category.setEquippedItem(newItem);
    }

    /// <summary>A purchase pays, owns and equips in one save.</summary>
    public void purchaseItem(Item item)
    {
        coins = Saturating.Add(coins, -item.itemPrice);
        Settings.SetInt(SettingsKeys.Coins, coins);
        updateCoinLabels();
        foreach (var entry in items) entry.setPurchasable(coins);
        markEquipped(item);
        Settings.Save();
        closeConfirmationDialog();
        playClick();
    }

    public Category? checkEquippedItems()
    {
        foreach (var c in categories)
            if (c.mustbeEquipped && !c.itemEquipped) return c;
        return null;
    }

    public int getItemCountInCategory(Category c)
    {
        int count = 0;
        foreach (var item in items)
            if (item.category == c) count++;
        return count;
    }

    public Category? getCategoryByName(string name)
    {
        foreach (var c in categories)
            if (c.categoryName == name) return c;
        return null;
    }

    public int getCoins() => coins;

    /// <summary>The category whose entries were shown last.</summary>
    public Category? getShownCategory() => category;
}
