namespace Apnea.Content;

/// <summary>
/// The statistics the shop compares for each kind of gear, each in the unit the player reads
/// and turned so that a longer bar is better for the diver. A bar spans the statistic's real
/// range over the whole catalogue (from nothing for a speed, a length or the breath-hold), so
/// a small difference looks small.
/// </summary>
public static class ItemStatTable
{
    /// <summary>A statistic: its label, its unit, how to read it, and whether its bar starts from nothing.</summary>
    public sealed record Stat(string Label, string Unit, Func<EquipmentItem, float> Read, bool FromZero = false);

    // The breath use of a diver who has just begun; the gear adds to it or takes from it.
    private const float StartingOxygenUse = 0.7f;

    private static readonly Stat Power = new("Power", "m/s", i => i.Power, FromZero: true);
    private static readonly Stat Reach = new("Reach", "m", i => i.Length, FromZero: true);
    private static readonly Stat Stealth = new("Stealth", "", i => i.Stealth);
    private static readonly Stat Lift = new("Lift", "", i => i.Buoyancy);
    private static readonly Stat Sink = new("Sink", "", i => -i.Buoyancy);
    private static readonly Stat DiveSpeed = new("Dive speed", "m/s", i => i.DiveSpeed, FromZero: true);
    private static readonly Stat UpSpeed = new("Up speed", "m/s", i => i.UpSpeed, FromZero: true);
    /// <summary>The breath-hold with the item, in percent of a starting diver's: the bar is the whole breath, not the change.</summary>
    private static readonly Stat Breath = new("Breath", "%", i => 100f * StartingOxygenUse / (StartingOxygenUse + i.Oxygen), FromZero: true);

    public static IReadOnlyList<Stat> For(EquipmentKind kind) => kind switch
    {
        EquipmentKind.Speargun => [Power, Reach, Stealth],
        EquipmentKind.Wetsuit => [Stealth, Breath, Lift],
        EquipmentKind.Fins => [DiveSpeed, UpSpeed, Stealth, Breath],
        EquipmentKind.Mask => [Breath, Stealth],
        _ => [Sink],
    };

    /// <summary>
    /// A bar's length for an item: over the lowest to the highest value of the statistic in
    /// the whole catalogue (from 0 for a statistic that starts from nothing, and never above
    /// what no gear at all gives for one that can go both ways), with a sliver for the lowest.
    /// </summary>
    public static float Fill(Stat stat, EquipmentItem item)
    {
        float min = stat.FromZero ? 0f : float.MaxValue, max = float.MinValue;
        foreach (var other in EquipmentCatalogue.Items)
        {
            float v = stat.Read(other);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }
        if (!stat.FromZero)
        {
            // A bar of a two-way statistic has nothing (0) well inside it.
            float reach = MathF.Max(MathF.Abs(min), MathF.Abs(max));
            min = -reach;
            max = reach;
        }
        return max - min < 1e-6f ? 0.6f : 0.06f + 0.94f * Math.Clamp((stat.Read(item) - min) / (max - min), 0f, 1f);
    }

    /// <summary>A difference as the card shows it: signed, in the statistic's unit ("+0.15 m/s", "−4 %", "=").</summary>
    public static string Delta(Stat stat, float difference)
    {
        if (MathF.Abs(difference) < 0.005f) return "=";
        string number = MathF.Abs(difference).ToString(stat.Unit == "%" ? "0" : "0.##", System.Globalization.CultureInfo.CurrentCulture);
        if (number == "0") return "=";
        return (difference > 0 ? "+" : "\u2212") + number + (stat.Unit.Length > 0 ? "\u2009" + stat.Unit : "");
    }
}
