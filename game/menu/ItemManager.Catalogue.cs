using Apnea.Engine;

namespace Apnea.Game;

// The shop: gathering the categories and entries, showing a category, equipping and buying.
public sealed partial class ItemManager
{
    public void initCategoryPanel()
    {
        categories = MenuLookup.ActiveBelow<Category>(categoryRoot);
        items = MenuLookup.ActiveBelow<Item>(itemRoot);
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
            Settings.Save();
            Settings.SetInt(SettingsKeys.ItemEquipped(fallback.itemCode), 1);
            Settings.Save();
            Log.Info("Default item equipped: " + fallback.itemCode + " : " + fallback.itemName);
        }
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

    public void equipItem(Item newItem)
    {
        foreach (var item in items)
        {
            if (item.categoryName != newItem.categoryName || !item.canBeEquipped()) continue;
            item.showUnequipped();
            Settings.SetInt(SettingsKeys.ItemEquipped(item.itemCode), 0);
            Settings.Save();
        }
        newItem.showEquipped();
        Settings.SetInt(SettingsKeys.ItemOwned(newItem.itemCode), 1);
        Settings.Save();
        Settings.SetInt(SettingsKeys.ItemEquipped(newItem.itemCode), 1);
        Settings.Save();
        Settings.SetInt(SettingsKeys.DefaultItemChanged(newItem.categoryName), 1);
        Settings.Save();
        playClick();
        if (newItem.category != null) newItem.category.setEquippedItem(newItem);
    }

    public void purchaseItem(Item item)
    {
        coins -= item.itemPrice;
        Settings.SetInt(SettingsKeys.Coins, coins);
        Settings.Save();
        updateCoinLabels();
        foreach (var entry in items) entry.setPurchasable(coins);
        equipItem(item);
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
