/*
 * Exercises the shop of the menu scene: default equipment, prices, purchases, equipping, locked
 * categories, statistic bars and pictures. Tests open the menu with chosen coins, owned and
 * equipped entries, show a category through its buttons, and compare what the cards show with what
 * the settings hold. The state of an entry is kept in separate keys for owned, equipped and
 * changed default, so many tests check that these keys and the visible control agree.
 * SnapshotStore records every save, which lets one test prove that a purchase is stored in one
 * piece.
 */
using Apnea.Content;
using Apnea.Engine;
using Apnea.Game;
using static Apnea.Tests.Menu;

namespace Apnea.Tests;

public class ShopTests
{
    [Fact]
    public void AFirstStartOwnsAndEquipsEachDefaultWithOneLogLineWhileAnEquippedCategoryKeepsItsEntry()
    {
        // The soft fins are stored as worn, so Fins is the one category whose default must stay
        // off.
        var h = Open((SettingsKeys.ItemEquipped("fins_soft"), 1), (SettingsKeys.ItemOwned("fins_soft"), 1));

        foreach (var item in EquipmentCatalogue.Items.Where(i => i.Default))
        {
            bool fins = item.Kind == EquipmentKind.Fins;
            Assert.Equal(!fins, h.IsEquipped(item.Code));
            Assert.Equal(!fins, h.Stored(SettingsKeys.ItemOwned(item.Code)));
            // The exact text is counted, so a default that was equipped and logged twice would
            // fail as well.
            Assert.Equal(fins ? 0 : 1, h.LogLines.Lines.Count(l => l.Text == $"Default item equipped: {item.Code} : {item.Name}"));
        }
        Assert.True(h.IsEquipped("fins_soft"));
        // One line each for spearguns, wetsuits, masks and weights; the fins add none.
        Assert.Equal(4, h.LogLines.Lines.Count(l => l.Text.StartsWith("Default item equipped: ")));
    }

    [Fact]
    public void EntriesShowTheirNameAndPriceWithSeparatorsAndOnlyAffordableOnesCanBeBought()
    {
        // 900 lies between the two prices looked at, 280 and 1000, so one gun can be bought and
        // the other cannot.
        var h = Open((SettingsKeys.Coins, 900));
        h.ShowCategory("Spearguns");
        Assert.Equal("Spearguns", h.Text("Canvas/ItemPanel/Header/Text"));
        Assert.Equal("Pelagic 90", h.Text(Items + "speargun_pelagic90/NameText"));
        Assert.Equal("280", h.Text(Items + "speargun_pelagic90/PurchaseButton/PriceText"));
        Assert.Equal(1000, h.Entry("speargun_bluewater120").itemPrice);
        Assert.Equal("1,000", h.Text(Items + "speargun_bluewater120/PurchaseButton/PriceText"));
        Assert.True(h.Interactable(Items + "speargun_pelagic90/PurchaseButton"));
        Assert.False(h.Interactable(Items + "speargun_bluewater120/PurchaseButton"));
        Assert.Equal("buy", h.Look("speargun_bluewater120"));
        // Only this category's entries are shown.
        Assert.False(h.Get(Items + "fins_soft").ActiveSelf);
        Assert.Equal("900", h.Text("Canvas/ItemPanel/Header/Coins/Text"));
    }

    [Fact]
    public void AFreeEntryOffersItsEquipButtonWithoutBeingBought()
    {
        // The free default is no longer forced once another gun was equipped.
        var h = Open((SettingsKeys.DefaultItemChanged("Spearguns"), 1),
            (SettingsKeys.ItemOwned("speargun_pelagic90"), 1), (SettingsKeys.ItemEquipped("speargun_pelagic90"), 1));
        h.ShowCategory("Spearguns");
        Assert.Equal("equip", h.Look("speargun_reef60"));
        Assert.Equal("equipped", h.Look("speargun_pelagic90"));
        // The equip button is offered because the gun is free, not because it is stored as owned;
        // that key is written when it is equipped, as checked below.
        Assert.False(h.Stored(SettingsKeys.ItemOwned("speargun_reef60")));

        Assert.True(h.Click(Items + "speargun_reef60/EquipButton"));
        Assert.Equal("equipped", h.Look("speargun_reef60"));
        Assert.Equal("equip", h.Look("speargun_pelagic90"));
        Assert.True(h.Stored(SettingsKeys.ItemOwned("speargun_reef60")));
        Assert.Equal(1, h.EquippedCount(EquipmentKind.Speargun));
    }

    [Fact]
    public void BuyingAsksFirstThenPaysEquipsAndLocksWhatTheCoinsNoLongerCover()
    {
        // Chosen around the price of 440: 1420 covers the carbon fins and the gun at 1000, while
        // the 980 left afterwards covers neither.
        var h = Open((SettingsKeys.Coins, 1420));
        h.ShowCategory("Fins");
        Assert.True(h.Interactable(Items + "fins_carbon/PurchaseButton"));
        // This gun is in a category that is not on screen; its button must still follow the coins.
        Assert.True(h.Interactable(Items + "speargun_bluewater120/PurchaseButton"));

        Assert.True(h.Click(Items + "fins_longblade/PurchaseButton"));
        Assert.True(h.Shown("Canvas/ConfirmationPanel"));
        Assert.Equal("Do you want to purchase this item?\nLong Blade Fins for 440 coins", h.Text("Canvas/ConfirmationPanel/ConfirmationDialog/Text"));
        // While the question is open nothing may have been stored yet.
        Assert.False(h.Stored(SettingsKeys.ItemOwned("fins_longblade")));
        Assert.True(h.Click("Canvas/ConfirmationPanel/ConfirmationDialog/NoButton"));
        Assert.False(h.Shown("Canvas/ConfirmationPanel"));
        Assert.Equal(1420, h.Settings.GetInt(SettingsKeys.Coins, 0));

        Assert.True(h.Click(Items + "fins_longblade/PurchaseButton"));
        Assert.True(h.Click(Yes));
        Assert.False(h.Shown("Canvas/ConfirmationPanel"));
        Assert.Equal(980, h.Settings.GetInt(SettingsKeys.Coins, 0));
        Assert.True(h.Stored(SettingsKeys.ItemOwned("fins_longblade")));
        Assert.Equal("equipped", h.Look("fins_longblade"));
        Assert.Equal("equip", h.Look("fins_rubber"));
        Assert.True(h.IsEquipped("fins_longblade"));
        Assert.Equal(1, h.EquippedCount(EquipmentKind.Fins));
        // Every panel has its own coin text, so each one has to be refreshed by the purchase,
        // including those not shown.
        foreach (var panel in new[] { "ItemPanel", "CategoryPanel", "MapPanel" })
            Assert.Equal("980", h.Text($"Canvas/{panel}/Header/Coins/Text"));
        Assert.Equal("980", h.Text("Canvas/MainPanel/Status/Coins/Text"));

        // 980 coins no longer cover the carbon fins, nor the longest gun in a category not shown.
        Assert.False(h.Interactable(Items + "fins_carbon/PurchaseButton"));
        Assert.False(h.Interactable(Items + "speargun_bluewater120/PurchaseButton"));
        Assert.True(h.Interactable(Items + "fins_soft/PurchaseButton"));
        // A disabled button refuses the click, so no question can come up for an item the coins do
        // not cover.
        Assert.False(h.Click(Items + "fins_carbon/PurchaseButton"));
        Assert.False(h.Shown("Canvas/ConfirmationPanel"));

        // The answer's handlers went with the dialog: a later dialog runs only its own.
        h.Get<ItemManager>("ItemManager").showConfirmationDialog("Again?", () => { }, () => { });
        Assert.True(h.Click(Yes));
        // Had the earlier Yes handler still been attached, the fins would have been paid for
        // again, leaving 540.
        Assert.Equal(980, h.Settings.GetInt(SettingsKeys.Coins, 0));
    }

    [Fact]
    public void OpeningAListSavesNothingAndEachPurchaseOrEquipIsOneWholeSave()
    {
        var store = new SnapshotStore();
        // The 3 kg belt is worn and the default is marked as changed, so opening the menu does not
        // put another belt on.
        foreach (var (key, value) in new[] { (SettingsKeys.Coins, 1500), (SettingsKeys.ItemOwned("weights_1kg"), 1), (SettingsKeys.ItemOwned("weights_3kg"), 1),
                     (SettingsKeys.ItemEquipped("weights_3kg"), 1), (SettingsKeys.DefaultItemChanged("Weights"), 1) })
            store.SetInt(key, value);
        var h = new HeadlessWorld(GameContent.RegisterScenes, MenuScene.Name, store);
        h.Step();
        // Opening the menu may save by itself when it equips the defaults of other categories, so
        // later saves are counted from here.
        int saves = store.Saves.Count;

        h.ShowCategory("Weights");
        h.ShowCategory("Fins");
        h.ShowCategory("Weights");
        // Showing a list, even repeatedly, must not write; Weights is opened twice to catch a
        // default being applied on return.
        Assert.Equal(saves, store.Saves.Count);
        Assert.True(h.IsEquipped("weights_3kg"));

        Assert.True(h.Click(Items + "weights_2kg/PurchaseButton"));
        Assert.True(h.Click(Yes));
        // Skipping the earlier saves leaves those of the purchase, and Single fails on none or on
        // several. The one save holds the price paid, 1500 - 120 = 1380, together with the new
        // owner mark and both equipped marks, so no save shows coins gone without the item.
        var purchase = Assert.Single(store.Saves.Skip(saves));
        Assert.Equal(1380, purchase[SettingsKeys.Coins]);
        Assert.Equal(1, purchase[SettingsKeys.ItemOwned("weights_2kg")]);
        Assert.Equal(1, purchase[SettingsKeys.ItemEquipped("weights_2kg")]);
        Assert.Equal(0, purchase[SettingsKeys.ItemEquipped("weights_3kg")]);

        Assert.True(h.Click(Items + "weights_3kg/EquipButton"));
        // One more is skipped for the purchase, leaving the save made by the equip button.
        var equip = Assert.Single(store.Saves.Skip(saves + 1));
        Assert.Equal(1, equip[SettingsKeys.ItemEquipped("weights_3kg")]);
        Assert.Equal(0, equip[SettingsKeys.ItemEquipped("weights_2kg")]);
    }

    /// <summary>Keeps the integers as each save found them, to see what one save holds.</summary>
    private sealed class SnapshotStore() : SettingsStore(new Log())
    {
        /// <summary>
        /// In order of saving, so the count taken at one moment is the index of the next save.
        /// </summary>
        public List<Dictionary<string, int>> Saves { get; } = [];

        /// <summary>
        /// Builds a new dictionary each time; later changes to the settings therefore cannot alter
        /// an earlier snapshot. The base save is not called.
        /// </summary>
        public override void Save() =>
            Saves.Add(Entries.Where(e => e.Value.Kind == SettingKind.Int).ToDictionary(e => e.Key, e => e.Value.IntValue));
    }

    [Fact]
    public void EquippingKeepsExactlyOneEntryOfTheCategoryStoredAsEquipped()
    {
        // Two wetsuits are owned beforehand, and the soft fins are worn as a witness that other
        // categories stay as they are.
        var h = Open((SettingsKeys.ItemOwned("wetsuit_camo5"), 1), (SettingsKeys.ItemOwned("wetsuit_thermal7"), 1),
            (SettingsKeys.ItemEquipped("fins_soft"), 1), (SettingsKeys.ItemOwned("fins_soft"), 1));
        h.ShowCategory("Wetsuits");
        // Ends on the suit it began with, so an entry that was taken off is shown to be equippable
        // again.
        foreach (var code in new[] { "wetsuit_camo5", "wetsuit_thermal7", "wetsuit_shorty3", "wetsuit_camo5" })
        {
            Assert.True(h.Click(Items + code + "/EquipButton"), code);
            Assert.True(h.IsEquipped(code));
            Assert.Equal(1, h.EquippedCount(EquipmentKind.Wetsuit));
            // Checks the cards besides the stored marks: one suit looks equipped, matching the
            // single mark counted above.
            Assert.Single(EquipmentCatalogue.OfKind(EquipmentKind.Wetsuit), i => h.Look(i.Code) == "equipped");
        }
        Assert.Equal("buy", h.Look("wetsuit_ghost15"));
        // Another category is not touched.
        Assert.True(h.IsEquipped("fins_soft"));
        // The category's own record must point to the same entry, not just to one with the same
        // code.
        Assert.Same(h.Entry("wetsuit_camo5"), h.Get<Category>(Categories + "WetsuitsButton").getEquippedItem());
    }

    [Fact]
    public void OnceACategoryWasEquippedItsDefaultIsNoLongerForced()
    {
        var h = Open((SettingsKeys.ItemOwned("mask_lowvolume"), 1));
        h.ShowCategory("Masks");
        // The first showing equips the default itself, and that counts as a change.
        Assert.Equal("equipped", h.Look("mask_standard"));
        Assert.True(h.Stored(SettingsKeys.DefaultItemChanged("Masks")));
        Assert.True(h.Click(Items + "mask_lowvolume/EquipButton"));
        // Closing and showing the list again gives the default a second chance to be applied; the
        // mark stored above has to prevent it.
        Assert.True(h.Click("Canvas/ItemPanel/Header/CloseButton"));
        h.ShowCategory("Masks");
        Assert.Equal("equipped", h.Look("mask_lowvolume"));
        Assert.Equal("equip", h.Look("mask_standard"));

        // A new visit to the menu keeps the choice as well.
        var again = Reopen(h.Settings);
        // The second menu shares nothing with the first but the settings store, so the choice must
        // come from what was stored.
        again.ShowCategory("Masks");
        Assert.Equal("equipped", again.Look("mask_lowvolume"));
        Assert.Equal(1, again.EquippedCount(EquipmentKind.Mask));
    }

    [Fact]
    public void ALockedCategoryShowsItsNameButItsButtonDoesNothing()
    {
        // An explicit 0 locks the category; without this key, as in the other tests, Masks can be
        // opened.
        var h = Open((SettingsKeys.CategoryUnlocked("Masks"), 0));
        Assert.True(h.Click("Canvas/MainPanel/ShopButton"));
        h.Step();
        Assert.Equal("Masks", h.Text(Categories + "MasksButton/NameText"));
        // The result of the click is not asserted; what counts is that no item list appears.
        h.Click(Categories + "MasksButton");
        Assert.False(h.Shown("Canvas/ItemPanel"));
        // The category panel is still open, so this clicks the Weights button alone and shows that
        // the lock affects Masks only.
        h.ShowCategory("Weights");
        Assert.True(h.Shown("Canvas/ItemPanel"));
    }

    [Fact]
    public void EachEntryComparesItsStatisticsWithTheEquippedOne()
    {
        var h = Open();
        h.ShowCategory("Fins");
        h.Step();
        var carbon = h.Get<ItemStatBars>(Items + "fins_carbon");
        var rubber = h.Get<ItemStatBars>(Items + "fins_rubber");
        // Dive speed: the carbon blade is the fastest in the catalogue; bars start from nothing.
        Assert.Equal(1f, carbon.rows[0].bar.FillAmount, 3);
        // A bar starts at 0.06 and spreads the rest over value / best. Rubber has 0.3 of the
        // carbon blade's 0.7, so 0.06 + 0.94 * 0.3 / 0.7 is about 0.463, while carbon reaches 1.
        Assert.Equal(0.06f + 0.94f * 0.3f / 0.7f, rubber.rows[0].bar.FillAmount, 3);
        // The ghost on another entry's bar marks the level of the equipped one, here rubber.
        Assert.Equal(rubber.rows[0].fill, carbon.rows[0].ghost.FillAmount, 3);
        Assert.True(carbon.rows[0].ghost.GameObject.ActiveSelf);
        // 0.7 - 0.3 = 0.4. A thin space stands before the unit, and losses below use the true
        // minus sign, not a hyphen, so the texts must match those characters.
        Assert.Equal("+0.4\u2009m/s", carbon.rows[0].delta.Text);
        // Breath: a few percent less breath-hold is a short step of the bar, not half of it.
        var longBlade = h.Get<ItemStatBars>(Items + "fins_longblade");
        Assert.Equal("\u22124\u2009%", longBlade.rows[3].delta.Text);
        // The range fails both a bar that does not move for four percent and one that exaggerates
        // the loss.
        Assert.InRange(rubber.rows[3].fill - longBlade.rows[3].fill, 0.01f, 0.08f);
        // The equipped entry has nothing to compare with.
        Assert.False(rubber.rows[0].ghost.GameObject.ActiveSelf);
        Assert.NotNull(h.Get<Image>(Items + "fins_carbon/Picture").Sprite);
    }

    /// <summary>
    /// Speed keeps two decimals when needed (0.15), breath is rounded to a whole percent (-4.2
    /// gives 4 with a minus sign). A difference that rounds to nothing is written as an equals
    /// sign: 0.3 percent of breath or 0.001 of stealth.
    /// </summary>
    [Theory]
    [InlineData("Dive speed", 0.15f, "+0.15\u2009m/s")]
    [InlineData("Breath", -4.2f, "\u22124\u2009%")]
    [InlineData("Stealth", 0.5f, "+0.5")]
    [InlineData("Stealth", 0.001f, "=")]
    [InlineData("Breath", 0.3f, "=")]
    public void ADifferenceIsWrittenInItsStatisticsUnit(string label, float difference, string expected)
    {
        // Single also demands that the label occurs exactly once among the statistics of the fins.
        var stat = Apnea.Content.ItemStatTable.For(Apnea.Content.EquipmentKind.Fins).Single(s => s.Label == label);
        Assert.Equal(expected, Apnea.Content.ItemStatTable.Delta(stat, difference));
    }

    [Fact]
    public void ACategoryShowsThePictureOfWhatIsWorn()
    {
        // The mirrored mask is stored as worn, while the fins are left to their default, so both
        // ways of being equipped are covered.
        var h = Open((SettingsKeys.ItemOwned("mask_mirrored"), 1), (SettingsKeys.ItemEquipped("mask_mirrored"), 1));
        Assert.True(h.Click("Canvas/MainPanel/ShopButton"));
        // Read before any item list was opened: the category buttons must know the worn entry
        // without their category being shown. Same compares the sprite object itself.
        Assert.Same(h.Get<Image>(Items + "mask_mirrored/Picture").Sprite, h.Get<Image>(Categories + "MasksButton/Picture").Sprite);
        Assert.Same(h.Get<Image>(Items + "fins_rubber/Picture").Sprite, h.Get<Image>(Categories + "FinsButton/Picture").Sprite);

        h.ShowCategory("Masks");
        Assert.True(h.Click(Items + "mask_standard/EquipButton"));
        Assert.True(h.Click("Canvas/ItemPanel/Header/CloseButton"));
        // Equipping another mask must change the picture on the category button during the same
        // visit.
        Assert.Same(h.Get<Image>(Items + "mask_standard/Picture").Sprite, h.Get<Image>(Categories + "MasksButton/Picture").Sprite);
    }
}
