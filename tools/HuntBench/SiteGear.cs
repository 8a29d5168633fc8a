using Apnea.Content;

namespace Apnea.HuntBench;

/// <summary>
/// The gear a player wears by the time each site opens: the defaults, and what the pacing runs
/// show a player landing a fish in about a third of his dives has bought by then, in the order
/// bought (the cheapest the coins cover first).
/// </summary>
public static class SiteGear
{
    private static readonly string[][] Bought =
    [
        [],
        ["weights_2kg"],
        ["weights_2kg", "mask_lowvolume", "fins_soft", "wetsuit_camo5"],
        ["weights_2kg", "mask_lowvolume", "fins_soft", "wetsuit_camo5", "speargun_pelagic90", "weights_3kg", "mask_mirrored", "fins_longblade"],
    ];

    public static IReadOnlyList<EquipmentItem> For(int site)
    {
        var codes = Bought[Math.Clamp(site, 1, Bought.Length) - 1];
        // A purchase is worn at once, so of each kind the last bought is worn, else the default.
        var bought = codes.Select(c => EquipmentCatalogue.Items.Single(i => i.Code == c)).ToList();
        return EquipmentCatalogue.Items.Where(i => i.Default).Select(d => bought.LastOrDefault(b => b.Kind == d.Kind) ?? d).ToList();
    }
}
