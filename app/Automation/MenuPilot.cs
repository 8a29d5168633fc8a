using Apnea.Engine;
using Apnea.Game;

namespace Apnea.App.Automation;

/// <summary>
/// The demo player's turn in the menu, through the menu's own controls: buy the cheapest piece
/// of gear the coins cover (after the confirmation), open the map, pick the deepest site the
/// XP opens, and dive. It waits a moment between steps, as a player would.
/// </summary>
public sealed class MenuPilot : Behaviour
{
    private const float StepSeconds = 0.4f;

    private float _next;
    private bool _shopped;

    protected override void Start() => _next = Time.Now + StepSeconds;

    protected override void Update()
    {
        var manager = ItemManager.ins;
        if (manager == null || Time.Now < _next || World.Scenes.IsLoadPending) return;
        _next = Time.Now + StepSeconds;
        if (!_shopped)
        {
            _shopped = !BuyOne(manager);
            return;
        }
        if (!Shown("Canvas/MapPanel")) Click("Canvas/MainPanel/MapButton");
        else if (!Shown("Canvas/MapPanel/PlayButton")) Click(DeepestOpenSite());
        else Click("Canvas/MapPanel/PlayButton");
    }

    /// <summary>One step toward the cheapest affordable purchase; false once there is none left to make.</summary>
    private bool BuyOne(ItemManager manager)
    {
        if (Shown("Canvas/ConfirmationPanel")) return Click("Canvas/ConfirmationPanel/ConfirmationDialog/YesButton");
        Item? cheapest = null;
        foreach (var item in manager.Items)
        {
            if (Settings.GetInt(SettingsKeys.ItemOwned(item.itemCode), 0) == 1 || item.itemPrice > manager.getCoins()) continue;
            if (cheapest == null || item.itemPrice < cheapest.itemPrice) cheapest = item;
        }
        if (cheapest == null)
        {
            // Back to the bare menu for the map.
            if (Shown("Canvas/ItemPanel")) return Click("Canvas/ItemPanel/Header/CloseButton");
            if (Shown("Canvas/CategoryPanel")) return Click("Canvas/CategoryPanel/Header/CloseButton");
            return false;
        }
        if (!Shown("Canvas/CategoryPanel")) return Click("Canvas/MainPanel/ShopButton");
        var shown = manager.getShownCategory();
        if (!Shown("Canvas/ItemPanel") || shown == null || shown.categoryName != cheapest.categoryName)
            return Click($"Canvas/CategoryPanel/Categories/{cheapest.categoryName}Button");
        return Click($"Canvas/ItemPanel/Items/{cheapest.itemCode}/PurchaseButton");
    }

    private string DeepestOpenSite()
    {
        string best = "Canvas/MapPanel/Map/Level1";
        var map = World.FindPath("Canvas/MapPanel/Map");
        if (map == null) return best;
        foreach (var marker in map.GetComponentsInChildren<MarkerButton>())
            if (marker.GetComponent<Button>() is { Interactable: true }) best = "Canvas/MapPanel/Map/" + marker.GameObject.Name;
        return best;
    }

    private bool Shown(string path) => World.FindPath(path) is { ActiveInHierarchy: true };

    private bool Click(string path)
    {
        var go = World.FindPath(path);
        return go != null && World.UI.Click(go);
    }
}
