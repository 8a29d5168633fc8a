/*
 * Keeps a category button's picture in step with its equipped item: OnEnable shows the first item
 * the settings hold as equipped, then Update polls the category and copies a sprite only when its
 * item changes.
 */
using Apnea.Engine;

namespace Apnea.Game;

/// <summary>A category button's picture shows what the player wears of that kind: as stored when the shop opens, then as equipped.</summary>
public sealed class CategoryPicture : Behaviour
{
    public Image picture = null!;

    /// <summary>
    /// Set by Update alone, so the first item the category reports is shown even if OnEnable
    /// already showed it.
    /// </summary>
    private Item? shown;
    private Category? category;

    protected override void Awake() => category = GetComponent<Category>();

    protected override void Update()
    {
        var equipped = category == null ? null : category.getEquippedItem();
        if (equipped == null || equipped == shown) return;
        shown = equipped;
        show(equipped);
    }

    protected override void OnEnable()
    {
        if (category == null || ItemManager.ins == null) return;
        foreach (var item in ItemManager.ins.Items)
        {
            if (item.categoryName != category.categoryName) continue;
            if (Settings.GetInt(SettingsKeys.ItemEquipped(item.itemCode), SettingsKeys.ItemEquippedDefault) != 1) continue;
            show(item);
            return;
        }
    }

    /// <summary>
    /// An item without a Picture child, image or sprite leaves the old picture in place.
    /// </summary>
    private void show(Item item)
    {
        var worn = item.GameObject.Find("Picture");
        var image = worn == null ? null : worn.GetComponent<Image>();
        if (image != null && image.Sprite != null) picture.Sprite = image.Sprite;
    }
}
