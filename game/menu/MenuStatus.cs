/*
 * XP is written once in Start, while Update polls the coins and rewrites their label only when the
 * number changes.
 */
using Apnea.Engine;

namespace Apnea.Game;

/// <summary>The base menu's coins and XP; the coins follow every purchase.</summary>
public sealed class MenuStatus : Behaviour
{
    private Label coinsText = null!;
    /// <summary>
    /// Differs from a balance of 0, so the first Update fills the label even then.
    /// </summary>
    private int shownCoins = int.MinValue;

    protected override void Start()
    {
        coinsText = GameObject.Require<Label>("Coins/Text");
        GameObject.Require<Label>("XP/Text").Text = "XP: " + Format.N1(Settings.GetFloat(SettingsKeys.XP, SettingsKeys.XPDefault));
    }

    protected override void Update()
    {
        int coins = ItemManager.ins.getCoins();
        if (coins == shownCoins) return;
        shownCoins = coins;
        coinsText.Text = Format.N0(coins);
    }
}
