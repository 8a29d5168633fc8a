namespace Apnea.Content;

/// <summary>
/// The statistics the shop compares for each kind of gear, each turned so that a longer bar
/// is better for the diver, and scaled between the weakest and the strongest of its kind.
/// </summary>
public static class ItemStatTable
{
    public sealed record Stat(string Label, Func<EquipmentItem, float> Read);

    public static IReadOnlyList<Stat> For(EquipmentKind kind) => kind switch
    {
        EquipmentKind.Speargun => [new("Power", i => i.Power), new("Reach", i => i.Length), new("Stealth", i => i.Stealth)],
        EquipmentKind.Wetsuit => [new("Stealth", i => i.Stealth), new("Breath", i => -i.Oxygen), new("Lift", i => i.Buoyancy)],
        EquipmentKind.Fins => [new("Dive speed", i => i.DiveSpeed), new("Up speed", i => i.UpSpeed), new("Stealth", i => i.Stealth), new("Breath", i => -i.Oxygen)],
        EquipmentKind.Mask => [new("Breath", i => -i.Oxygen), new("Stealth", i => i.Stealth)],
        _ => [new("Sink", i => -i.Buoyancy)],
    };

    /// <summary>A bar's length for an item: a sliver for the weakest of its kind, full for the strongest.</summary>
    public static float Fill(Stat stat, EquipmentItem item)
    {
        float min = float.MaxValue, max = float.MinValue;
        foreach (var other in EquipmentCatalogue.OfKind(item.Kind))
        {
            float v = stat.Read(other);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }
        return max - min < 1e-6f ? 0.6f : 0.12f + 0.88f * (stat.Read(item) - min) / (max - min);
    }
}
