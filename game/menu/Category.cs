using Apnea.Engine;

namespace Apnea.Game;

/// <summary>
/// A category button of the shop: one kind of equipment. A dive may start only once a
/// category that must be equipped has an equipped entry shown in this visit.
/// </summary>
public sealed class Category : Behaviour
{
    /// <summary>Shown on the button; matched exactly with the entries' names and the stored keys.</summary>
    public string categoryName = "";
    public bool mustbeEquipped = true;
    public bool itemEquipped;
    public Item? equippedItem;

    protected override void Start() => init();

    public void init()
    {
        equippedItem = null;
        itemEquipped = false;
        if (Settings.GetInt(SettingsKeys.CategoryUnlocked(categoryName), SettingsKeys.CategoryUnlockedDefault) == 1)
            GameObject.Require<Button>().OnClick.AddListener(OnCategoryButtonClicked);
        GameObject.Require<Label>("NameText").Text = categoryName;
    }

    public void OnCategoryButtonClicked()
    {
        ItemManager.ins.playClick();
        ItemManager.ins.showItemPanel(this);
    }

    public void setEquippedItem(Item item)
    {
        equippedItem = item;
        itemEquipped = true;
    }

    public Item? getEquippedItem() => equippedItem;

    public bool isEquipped() => itemEquipped;
}
