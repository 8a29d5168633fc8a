using Apnea.Content;

namespace Apnea.HuntBench;

/// <summary>
/// The gear a player wears by the time each site opens: the defaults, and what the pacing runs
/// show he has bought by then (the demo player buys the cheapest item the coins cover, and a
/// purchase is worn at once).
/// </summary>
public static class SiteGear
{
    private static readonly string[][] Bought =
    [
        [],
        ["weights_2kg"],
        ["weights_2kg", "mask_lowvolume", "fins_soft"],
        ["weights_2kg", "mask_lowvolume", "fins_soft"],
    ];

    public static IReadOnlyList<EquipmentItem> For(int site)
    {
        var codes = Bought[Math.Clamp(site, 1, Bought.Length) - 1];
        var bought = EquipmentCatalogue.Items.Where(i => codes.Contains(i.Code)).ToList();
        // One item of each kind is worn: a bought one in place of the default.
        var worn = EquipmentCatalogue.Items.Where(i => i.Default && bought.All(b => b.Kind != i.Kind));
        return worn.Concat(bought).ToList();
    }
}
