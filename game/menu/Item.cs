using Apnea.Engine;

namespace Apnea.Game;

/// <summary>
/// One shop entry: for sale, owned (or free), or equipped. Its code is the code of the
/// diver's model of the same piece of equipment.
/// </summary>
public sealed class Item : Behaviour
{
    public string categoryName = "";
    public string itemName = "";
    public string itemCode = "";
    public int itemPrice;
    public bool defaultItem;
    public Category? category;
    public Label? text;
    public bool owned;
    public bool equipped;

    private GameObject PurchaseButton => GameObject.Require("PurchaseButton");
    private GameObject EquipButton => GameObject.Require("EquipButton");
    private GameObject EquippedImage => GameObject.Require("EquippedImage");

    public void init()
    {
        category = ItemManager.ins.getCategoryByName(categoryName);
        EquipButton.SetActive(false);
        EquippedImage.SetActive(false);
        showName();
        PurchaseButton.Require<Label>("PriceText").Text = Format.N0(itemPrice);
        setPurchasable(ItemManager.ins.getCoins());

        owned = Settings.GetInt(SettingsKeys.ItemOwned(itemCode), SettingsKeys.ItemOwnedDefault) == 1;
        if (owned || itemPrice == 0)
        {
            PurchaseButton.SetActive(false);
            EquipButton.SetActive(true);
        }

        equipped = Settings.GetInt(SettingsKeys.ItemEquipped(itemCode), SettingsKeys.ItemEquippedDefault) == 1;
        bool defaultStillForced = defaultItem
            && Settings.GetInt(SettingsKeys.DefaultItemChanged(categoryName), SettingsKeys.DefaultItemChangedDefault) == 0;
        if (equipped || defaultStillForced)
        {
            owned = true;
            showEquippedState();
            ItemManager.ins.markEquipped(this);
        }
    }

    public void OnPurchaseItemButtonClicked() =>
        // The question names what is bought and what it costs, so a yes is never a guess.
        ItemManager.ins.showConfirmationDialog(PurchaseQuestion(itemName, itemPrice), purchaseItem, ItemManager.ins.closeConfirmationDialog);

    public void OnEquipItemButtonClicked()
    {
        showEquippedState();
        ItemManager.ins.equipItem(this);
    }

    private void showEquippedState()
    {
        PurchaseButton.SetActive(false);
        EquipButton.SetActive(false);
        showName();
        EquippedImage.SetActive(true);
        equipped = true;
    }

    public void purchaseItem()
    {
        owned = true;
        // The manager saves the ownership with the payment and the equipping.
        Settings.SetInt(SettingsKeys.ItemOwned(itemCode), 1);
        PurchaseButton.SetActive(false);
        EquipButton.SetActive(false);
        ItemManager.ins.purchaseItem(this);
    }

    public bool canBeEquipped() => owned || itemPrice == 0;

    public Category? getCategory() => category;

    /// <summary>The purchase button answers only while the coins cover the price.</summary>
    internal void setPurchasable(int coins) => PurchaseButton.Require<Button>().Interactable = coins >= itemPrice;

    /// <summary>An owned or free entry offers its equip button and no longer shows itself as equipped.</summary>
    internal void showUnequipped()
    {
        showName();
        EquipButton.SetActive(true);
        EquippedImage.SetActive(false);
    }

    internal void showEquipped()
    {
        EquipButton.SetActive(false);
        showName();
        EquippedImage.SetActive(true);
    }

    private void showName() => GameObject.Require<Label>("NameText").Text = itemName;

    /// <summary>The purchase dialog's question: the item and its price.</summary>
    public static string PurchaseQuestion(string name, int price) =>
        "Do you want to purchase this item?\n" + name + " for " + Format.N0(price) + " coins";
}
