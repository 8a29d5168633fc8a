/*
 * Holds the equipment catalogue to its promises, both as data and as models in the loaded scene.
 * Some tests compare catalogue entries with each other or with the ItemInfo and meshes found under
 * the player. Others dive with a given loadout: Wearing builds the stored settings,
 * TimeToFiveMetres and RiseFromTwentyMetres each start a new dive from them and return one
 * measurement. Loops run over the catalogue, so a new item comes under these checks as soon as it
 * is added.
 */
using Apnea.Content;
using Apnea.Engine;
using Apnea.Game;
using static Apnea.Tests.BreathDive;

namespace Apnea.Tests;

public class LoadoutCatalogueTests
{
    [Fact]
    public void EveryItemHasOneModelUnderItsKindsRootCarryingItsStatistics()
    {
        var h = GameScene.Load();
        var player = h.Get("Player");
        // The true argument takes in inactive objects, which is needed because items that are not
        // equipped are hidden. Equal counts plus exactly one record per code rule out both missing
        // and surplus models.
        var records = h.World.FindObjectsOfType<ItemInfo>(true);
        Assert.Equal(EquipmentCatalogue.Items.Count, records.Count);
        foreach (var item in EquipmentCatalogue.Items)
        {
            var info = Assert.Single(records, r => r.itemCode == item.Code);
            Assert.Same(player.Require(EquipmentCatalogue.RootName(item.Kind)).Transform, info.Transform.Parent);
            // Weights are handled by the last arm, so a new kind needs an arm of its own or it
            // will be asked for a Weights component.
            Component? marker = item.Kind switch
            {
                EquipmentKind.Speargun => info.GetComponent<Speargun>(),
                EquipmentKind.Wetsuit => info.GetComponent<Wetsuit>(),
                EquipmentKind.Fins => info.GetComponent<Fins>(),
                EquipmentKind.Mask => info.GetComponent<Mask>(),
                _ => info.GetComponent<Weights>(),
            };
            Assert.NotNull(marker);
            Assert.Equal((item.Name, item.Default, item.DiveSpeed, item.UpSpeed, item.Buoyancy, item.Power, item.Stealth, item.Oxygen),
                (info.itemName, info.defaultItem, info.diveSpeed, info.upSpeed, info.buoyancy, info.power, info.stealth, info.oxygenConsumptionSpeed));
            Assert.NotNull(info.GameObject.GetComponentInChildren<MeshRenderer>(true));
        }
    }

    [Theory]
    [InlineData(EquipmentKind.Speargun, 3)]
    [InlineData(EquipmentKind.Wetsuit, 3)]
    [InlineData(EquipmentKind.Fins, 3)]
    [InlineData(EquipmentKind.Mask, 2)]
    [InlineData(EquipmentKind.Weights, 3)]
    public void EachKindOffersAChoiceAndOneFreeDefault(EquipmentKind kind, int atLeast)
    {
        // The default must be free and everything else must cost something, so each kind has
        // exactly one free item.
        var items = EquipmentCatalogue.OfKind(kind).ToList();
        Assert.True(items.Count >= atLeast);
        var d = Assert.Single(items, i => i.Default);
        Assert.Equal(0, d.Price);
        Assert.All(items.Where(i => !i.Default), i => Assert.True(i.Price > 0, i.Code));
    }

    [Fact]
    public void CodesAreUniqueAndNamedByTheirKind()
    {
        Assert.Equal(EquipmentCatalogue.Items.Count, EquipmentCatalogue.Items.Select(i => i.Code).Distinct().Count());
        // The prefix is the kind's name in lower case, as in fins_rubber for Fins.
        Assert.All(EquipmentCatalogue.Items, i => Assert.StartsWith(i.Kind.ToString().ToLowerInvariant(), i.Code));
    }

    [Fact]
    public void EveryGunHasTheMuzzleAtItsTipAndTheShaftRootAndRubbersTheGunUses()
    {
        var h = GameScene.Load();
        foreach (var item in EquipmentCatalogue.OfKind(EquipmentKind.Speargun))
        {
            var gun = h.Model(item.Code).GameObject;
            // The muzzle's local Z has to equal the catalogue length to four decimals, so changing
            // a gun's length means moving its muzzle too.
            Assert.Equal(item.Length, gun.Require("Muzzle").Transform.LocalPosition.Z, 4);
            // The results are not used: these two calls check the children by relying on Require
            // to fail when one is missing.
            gun.Require("ShaftRoot");
            gun.Require("DummySpearShaft");
            foreach (var path in new[] { "LoadedRubbers/Rubber1", "LoadedRubbers/Rubber2", "Rubbers/Rubber1", "Rubbers/Rubber2" })
                Assert.NotNull(gun.Require(path).Find("Wishbone"));
        }
    }

    [Fact]
    public void WhatTheDiverWearsStaysBehindHisEyesAndTheGunInFrontOfThem()
    {
        var h = GameScene.Load();
        var player = h.Get("Player").Transform;
        foreach (var item in EquipmentCatalogue.Items)
        foreach (var r in h.Model(item.Code).GameObject.GetComponentsInChildren<MeshRenderer>(true))
        {
            // Both corners of the mesh bounds go from model space through world space into the
            // player's space, where Z above 0 lies in front of the eyes. The Max corner stands for
            // the front end and Min for the back, which holds while the model's Z axis runs along
            // the player's. A gun's back must lie beyond 0.1, and a worn item's front below 0.
            var b = r.Mesh!.Bounds;
            var near = player.InverseTransformPoint(r.Transform.TransformPoint(b.Max)).Z;
            var far = player.InverseTransformPoint(r.Transform.TransformPoint(b.Min)).Z;
            if (item.Kind == EquipmentKind.Speargun) Assert.True(far > 0.1f, $"{item.Code} reaches back past the eyes");
            else Assert.True(near < 0f, $"{item.Code} shows in front of the eyes");
        }
    }

    [Fact]
    public void AStealthierWetsuitCostsLiftOrBreath()
    {
        // Compares each suit with every less stealthy one; suits of equal stealth are not
        // compared. Higher buoyancy or higher oxygen use counts as the price, and one of them is
        // enough.
        var suits = EquipmentCatalogue.OfKind(EquipmentKind.Wetsuit).ToList();
        foreach (var a in suits)
        foreach (var b in suits.Where(b => b.Stealth < a.Stealth))
            Assert.True(a.Buoyancy > b.Buoyancy || a.Oxygen > b.Oxygen, $"{a.Code} is stealthier than {b.Code} at no cost");
    }

    /// <summary>Seconds from the start of a dive at the surface until the diver is 5 m down.</summary>
    private static float TimeToFiveMetres(params (string, object)[] loadout)
    {
        var h = Start(loadout);
        h.Place(0.35f);
        Diver.OnStartDive();
        float start = h.World.Time.Now;
        // Depth is negative below the surface, so 5 m down is -5. A loadout that does not get
        // there within the limit of 60 fails here and returns no time.
        Assert.True(h.RunUntil(() => Diver.getPlayerDepth() < -5f, 60f, 0.1f));
        return h.World.Time.Now - start;
    }

    /// <summary>Metres risen in five seconds of ascent from 20 m.</summary>
    private static float RiseFromTwentyMetres(params (string, object)[] loadout)
    {
        var h = Start(loadout);
        h.Place(-20f);
        Diver.OnStartSwipUp();
        h.RunFor(5f, 0.1f);
        // Turns depth into metres gained: ending at -14 gives 6, and a diver who sank gets a
        // negative result.
        return Diver.getPlayerDepth() + 20f;
    }

    /// <summary>
    /// Fins and mask are fixed, so differences between two runs come from the suit and the weights.
    /// </summary>
    private static (string, object)[] Wearing(string wetsuit, string weights) =>
        new[] { Equipped(wetsuit), Equipped(weights), Equipped("fins_rubber"), Equipped("mask_standard") };

    [Fact]
    public void HeavierWeightsSinkFasterAndPullHarderOnTheWayUp()
    {
        // Sorted from light to heavy, so comparing neighbours is enough to prove the whole order.
        // The comparisons are strict: two belts with the same result fail.
        var belts = EquipmentCatalogue.OfKind(EquipmentKind.Weights).OrderBy(w => w.Weight).ToList();
        var down = belts.Select(b => TimeToFiveMetres(Wearing("wetsuit_shorty3", b.Code))).ToList();
        var up = belts.Select(b => RiseFromTwentyMetres(Wearing("wetsuit_shorty3", b.Code))).ToList();
        for (int i = 1; i < belts.Count; i++)
        {
            Assert.True(down[i] < down[i - 1], $"{belts[i].Code} sinks no faster");
            Assert.True(up[i] < up[i - 1], $"{belts[i].Code} pulls no harder at depth");
        }
    }

    [Fact]
    public void EverySuitAndBeltCanGetDownAndBackUpOnTheDefaultFins()
    {
        // Tries each suit with each belt, since a buoyant suit with a light belt strains the
        // descent and the opposite pair strains the ascent.
        foreach (var suit in EquipmentCatalogue.OfKind(EquipmentKind.Wetsuit))
        foreach (var belt in EquipmentCatalogue.OfKind(EquipmentKind.Weights))
        {
            Assert.True(TimeToFiveMetres(Wearing(suit.Code, belt.Code)) < 30f, $"{suit.Code} with {belt.Code} cannot dive");
            // At least 0.2 m/s: twenty metres in under two minutes.
            Assert.True(RiseFromTwentyMetres(Wearing(suit.Code, belt.Code)) > 1f, $"{suit.Code} with {belt.Code} is stuck at depth");
        }
    }
}
