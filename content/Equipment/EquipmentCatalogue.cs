using Apnea.Game;

namespace Apnea.Content;

/// <summary>The five kinds of equipment, in the order the diver equips them.</summary>
public enum EquipmentKind { Speargun, Wetsuit, Fins, Mask, Weights }

/// <summary>
/// One shop entry and the statistics of its model. Speeds and buoyancy are in the diver's
/// speed units (he moves at half a unit a second per unit), stealth in metres taken off a
/// fish's spook distance, oxygen in consumption-rate units added to his own.
/// </summary>
public sealed record EquipmentItem(
    EquipmentKind Kind,
    string Code,
    string Name,
    int Price,
    bool Default,
    float DiveSpeed = 0f,
    float UpSpeed = 0f,
    float Buoyancy = 0f,
    float Power = 0f,
    float Length = 0f,
    float Weight = 0f,
    float Stealth = 0f,
    float Oxygen = 0f,
    float Xp = 0f)
{
    /// <summary>The shop category the entry is listed under.</summary>
    public string Category => EquipmentCatalogue.CategoryName(Kind);

    /// <summary>Copies the statistics onto a model's record.</summary>
    public void ApplyTo(ItemInfo info)
    {
        info.itemCode = Code;
        info.itemName = Name;
        info.defaultItem = Default;
        info.diveSpeed = DiveSpeed;
        info.upSpeed = UpSpeed;
        info.buoyancy = Buoyancy;
        info.power = Power;
        info.length = Length;
        info.weight = Weight;
        info.stealth = Stealth;
        info.oxygenConsumptionSpeed = Oxygen;
        info.xp = Xp;
    }
}

/// <summary>
/// Every piece of equipment the shop sells and the diver can wear. The menu's entries and
/// the diver's models are both made from this table, so their codes always agree. Each
/// kind has one free default entry: the menu equips it on a first start, and a dive needs
/// something equipped in every kind.
/// </summary>
public static class EquipmentCatalogue
{
    // Prices pace the shop: a player who lands a fish in about a third of his dives (some 60
    // to 190 coins a fish) can buy one of the nine cheapest about every ten minutes of his
    // first two hours, the useful first (a belt, a mask, fins, a quieter suit, a longer gun);
    // the best of three kinds are longer goals.
    public static readonly IReadOnlyList<EquipmentItem> Items = new EquipmentItem[]
    {
        // Longer guns hit harder but swing into the fish's view.
        new(EquipmentKind.Speargun, "speargun_reef60", "Reef 60", 0, true, Power: 14f, Length: 0.6f, Weight: 1.1f, Stealth: 0.5f, Buoyancy: 0.02f),
        new(EquipmentKind.Speargun, "speargun_pelagic90", "Pelagic 90", 280, false, Power: 20f, Length: 0.9f, Weight: 1.7f, Stealth: 0f, Buoyancy: -0.01f),
        new(EquipmentKind.Speargun, "speargun_bluewater120", "Bluewater 120", 1000, false, Power: 28f, Length: 1.2f, Weight: 2.4f, Stealth: -0.5f, Buoyancy: -0.03f),

        // Thick neoprene keeps you warm but lifts you; camouflage costs lift or breath.
        new(EquipmentKind.Wetsuit, "wetsuit_shorty3", "Shorty 3 mm", 0, true, Buoyancy: 0.1f, Weight: 1.2f),
        new(EquipmentKind.Wetsuit, "wetsuit_camo5", "Kelp Camo 5 mm", 240, false, Buoyancy: 0.2f, Stealth: 1.5f, Weight: 1.8f),
        new(EquipmentKind.Wetsuit, "wetsuit_thermal7", "Thermal 7 mm", 500, false, Buoyancy: 0.3f, Stealth: 0.5f, Oxygen: -0.04f, Weight: 2.4f),
        new(EquipmentKind.Wetsuit, "wetsuit_ghost15", "Ghost Skin 1.5 mm", 700, false, Buoyancy: 0.05f, Stealth: 2.5f, Oxygen: 0.05f, Weight: 0.8f),

        // Bigger blades push harder and cost breath; soft blades are quiet and easy.
        new(EquipmentKind.Fins, "fins_rubber", "Rubber Fins", 0, true, DiveSpeed: 0.3f, UpSpeed: 0.6f, Length: 0.55f, Weight: 1.4f),
        new(EquipmentKind.Fins, "fins_soft", "Soft Polymer Fins", 200, false, DiveSpeed: 0.4f, UpSpeed: 0.7f, Stealth: 0.5f, Oxygen: -0.02f, Length: 0.65f, Weight: 1.1f),
        new(EquipmentKind.Fins, "fins_longblade", "Long Blade Fins", 440, false, DiveSpeed: 0.55f, UpSpeed: 0.9f, Stealth: -0.25f, Oxygen: 0.03f, Length: 0.85f, Weight: 1.6f),
        new(EquipmentKind.Fins, "fins_carbon", "Carbon Fins", 1400, false, DiveSpeed: 0.7f, UpSpeed: 1.1f, Stealth: 0.25f, Oxygen: 0.05f, Length: 0.9f, Weight: 1.2f),

        // A small mask needs less air to equalise; a mirrored one hides the eyes.
        new(EquipmentKind.Mask, "mask_standard", "Standard Mask", 0, true, Weight: 0.2f),
        new(EquipmentKind.Mask, "mask_lowvolume", "Low-Volume Mask", 160, false, Oxygen: -0.03f, Weight: 0.15f),
        new(EquipmentKind.Mask, "mask_mirrored", "Mirrored Mask", 380, false, Stealth: 1f, Oxygen: 0.01f, Weight: 0.2f),

        // Heavier belts sink faster and pull harder below 5 m, so the way up is slower.
        new(EquipmentKind.Weights, "weights_1kg", "Belt 1 kg", 0, true, Buoyancy: -0.15f, Weight: 1f),
        new(EquipmentKind.Weights, "weights_2kg", "Belt 2 kg", 120, false, Buoyancy: -0.25f, Weight: 2f),
        new(EquipmentKind.Weights, "weights_3kg", "Belt 3 kg", 320, false, Buoyancy: -0.4f, Weight: 3f),
    };

    /// <summary>The shop's category names; the stored keys of categories use them.</summary>
    public static string CategoryName(EquipmentKind kind) => kind switch
    {
        EquipmentKind.Speargun => "Spearguns",
        EquipmentKind.Wetsuit => "Wetsuits",
        EquipmentKind.Fins => "Fins",
        EquipmentKind.Mask => "Masks",
        _ => "Weights",
    };

    /// <summary>The child of the diver that holds the models of a kind.</summary>
    public static string RootName(EquipmentKind kind) => kind switch
    {
        EquipmentKind.Speargun => PlayerController.SpeargunRootName,
        EquipmentKind.Wetsuit => PlayerController.WetsuitRootName,
        EquipmentKind.Fins => PlayerController.FinsRootName,
        EquipmentKind.Mask => PlayerController.MaskRootName,
        _ => PlayerController.WeightsRootName,
    };

    public static IEnumerable<EquipmentItem> OfKind(EquipmentKind kind) => Items.Where(i => i.Kind == kind);

    public static EquipmentItem ByCode(string code) =>
        Items.FirstOrDefault(i => i.Code == code) ?? throw new ArgumentException($"No equipment has the code '{code}'.", nameof(code));
}
