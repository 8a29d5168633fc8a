/*
 * Checks how stored equipment marks become the diver's loadout and the figures drawn from it.
 * Settings given to Start or GameScene.Load mark items as equipped, and the first step reads them,
 * shows the matching models and fills the diver's getters. Tests that need other statistics
 * therefore edit the ItemInfo between Load and Step.
 */
using Apnea.Content;
using Apnea.Engine;
using Apnea.Game;
using static Apnea.Tests.BreathDive;

namespace Apnea.Tests;

public class LoadoutTests
{
    /// <summary>
    /// Reads the model's own active flag, which is how the loadout shows or hides an item.
    /// </summary>
    private static bool Shown(HeadlessWorld h, string code) => h.Model(code).GameObject.ActiveSelf;

    [Fact]
    public void WithNothingStoredTheDefaultGunIsTakenAndNothingElseIsWorn()
    {
        var h = Start();
        Assert.Equal("speargun_reef60", Diver.getSpeargun()!.ItemInfo.itemCode);
        Assert.True(h.LogLines.Contains("Default speargun selected"));
        foreach (var item in EquipmentCatalogue.Items)
            Assert.Equal(item.Code == "speargun_reef60", Shown(h, item.Code));
        Assert.Null(Diver.getWetsuit());
        Assert.Null(Diver.getFins());
        Assert.Null(Diver.getMask());
        Assert.Null(Diver.getWeights());
        // The gun is the one item worn, so the whole 0.5 comes from it. Without a gun the figure
        // is 0, as a later test shows.
        Assert.Equal(0.5f, Diver.getStealth());
    }

    [Fact]
    public void AGunMarkedEquippedWinsOverTheDefault()
    {
        var h = Start(Equipped("speargun_bluewater120"));
        Assert.Equal("speargun_bluewater120", Diver.getSpeargun()!.ItemInfo.itemCode);
        Assert.False(Shown(h, "speargun_reef60"));
        Assert.True(Shown(h, "speargun_bluewater120"));
        Assert.False(h.LogLines.Contains("Default speargun selected"));
        var muzzle = Diver.getSpeargunMuzzle()!;
        Assert.Equal("Muzzle", muzzle.Name);
        Assert.Same(Diver.getSpeargun()!.Transform, muzzle.Transform.Parent);
    }

    [Fact]
    public void NoGunMarkedAndNoDefaultIsReported()
    {
        var h = GameScene.Load();
        // Must come before Step, which makes the choice. Afterwards the default gun would already
        // be in hand.
        foreach (var gun in h.World.FindObjectsOfType<Speargun>(true)) gun.ItemInfo.defaultItem = false;
        h.Step();
        Assert.Null(Diver.getSpeargun());
        Assert.True(h.LogLines.Contains("No Speargun selected. Mark a default one in Speargun list"));
        Assert.Equal(0f, Diver.getStealth());
    }

    [Fact]
    public void TwoWetsuitsMarkedAreBothShownAndTheLaterOneCounts()
    {
        var h = Start(Equipped("speargun_pelagic90"), Equipped("wetsuit_camo5"), Equipped("wetsuit_ghost15"));
        Assert.True(Shown(h, "wetsuit_camo5"));
        Assert.True(Shown(h, "wetsuit_ghost15"));
        Assert.False(Shown(h, "wetsuit_shorty3"));
        // Both models are visible, but the getter and the stealth sum use one suit, so the camo
        // suit adds nothing to the 2.5.
        Assert.Equal("wetsuit_ghost15", Diver.getWetsuit()!.ItemInfo.itemCode);
        Assert.Equal(2.5f, Diver.getStealth());
    }

    /// <summary>
    /// The mark is compared with exactly 1, so other non-zero values do not count as equipped.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    public void OnlyTheStoredValueOneEquips(int stored, bool equipped)
    {
        var h = Start((SettingsKeys.ItemEquipped("fins_carbon"), stored));
        Assert.Equal(equipped, Shown(h, "fins_carbon"));
        Assert.Equal(equipped, Diver.getFins() != null);
    }

    /// <summary>
    /// Bare feet give 0.6 down and 0.5 up. The fins add to that: 0.6 + 0.4 = 1.0 and 0.5 + 0.3 =
    /// 0.8.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0f, 0.6f, 0.5f)]
    [InlineData(true, 0.4f, 0.3f, 1.0f, 0.8f)]
    public void FinsAddTheirSpeedsToTheBareFeetOnes(bool wearing, float dive, float up, float finsDive, float finsUp)
    {
        var h = GameScene.Load(wearing ? new[] { Equipped("fins_soft") } : Array.Empty<(string, object)>());
        var info = h.Model("fins_soft");
        info.diveSpeed = dive;
        info.upSpeed = up;
        h.Step();
        Assert.Equal(finsDive, Diver.getFinsDiveSpeed(), 5);
        Assert.Equal(finsUp, Diver.getFinsUpSpeed(), 5);
    }

    [Fact]
    public void StealthIsTheSumOfGunSuitFinsAndMask()
    {
        var h = GameScene.Load(Equipped("speargun_pelagic90"), Equipped("wetsuit_camo5"), Equipped("mask_mirrored"), Equipped("weights_3kg"));
        h.Model("speargun_pelagic90").stealth = 1f;
        h.Model("wetsuit_camo5").stealth = 2f;
        h.Model("mask_mirrored").stealth = 0.5f;
        h.Model("weights_3kg").stealth = 10f; // weights are not looked at for stealth
        h.Step();
        // 1 + 2 + 0.5 = 3.5, with no fins worn. Counting the weights would give 13.5.
        Assert.Equal(3.5f, Diver.getStealth(), 5);
    }

    [Fact]
    public void SuitFinsAndMaskAddTheirOxygenUseToTheDivers()
    {
        var h = Start(("GameMode", 0), Equipped("wetsuit_thermal7"), Equipped("fins_longblade"), Equipped("mask_lowvolume"));
        h.Place(-5f);
        // The diver's own rate of 0.694 and the three items' changes, -0.04 in total, make 0.654.
        // A negative item value saves oxygen.
        Assert.Equal(0.694f - 0.04f + 0.03f - 0.03f, h.MeasureRate(), 3);
    }
}
