using System.Globalization;
using Apnea.Engine;

namespace Apnea.Game;

/// <summary>
/// What this run of the game has done, across every scene it loaded: the dives started and the
/// fish landed. Kept on the world, which outlives the scenes, for the automation dump.
/// </summary>
public sealed class DiveTally : IWorldSystem, IStateReporter
{
    public int dives { get; private set; }
    public int fishLanded { get; private set; }

    /// <summary>The world's tally, made on first use (outside a frame: the game manager makes it as the scene loads).</summary>
    public static DiveTally Of(World world)
    {
        var tally = world.GetSystem<DiveTally>();
        if (tally != null) return tally;
        tally = new DiveTally();
        world.AddSystem(tally);
        return tally;
    }

    public void countDive() => dives++;

    /// <summary>Counts a landed fish and writes its one line in the log.</summary>
    public void countLanded(Log log, FishAI fish, int coins)
    {
        fishLanded++;
        log.Info(LandedLine(fish.fishName, fish.getWeight(), HitZone(fish), coins));
    }

    public static string HitZone(FishAI fish) => fish.isHeadShot() ? "head" : fish.isSpineShot() ? "spine" : "body";

    public static string LandedLine(string species, float grams, string zone, int coins) =>
        string.Create(CultureInfo.InvariantCulture, $"Fish landed: {species}, {MathF.Round(grams):0} g, {zone} shot, {coins} coins");

    public void Report(IDictionary<string, object?> state)
    {
        state["dives"] = dives;
        state["fishLanded"] = fishLanded;
    }
}
