using System.Numerics;
using Apnea.App;
using Apnea.Engine;
using Apnea.Game;

namespace Apnea.Proof;

/// <summary>
/// The demo diver dives while frames now and then take up to a second (a stall, a swap, a
/// debugger): after every frame the diver and every fish must still be above the sea floor and
/// the rocks straight below them, found by a ray cast down onto the floor's own colliders.
/// </summary>
internal static class FrameSpikes
{
    private const float Frame = 1f / 60f;
    private const float SpikeChance = 1f / 40f;
    private const float LongestSpike = 1f;
    private const float Tolerance = 0.02f;

    public static int Run(int gameSeconds, int seed)
    {
        var figures = new Figures("frame-spikes");
        var random = new Random(seed);
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var clock = new SimulatedClock();
        var session = new GameSession(new LaunchOptions { Headless = true, Autopilot = true, Seed = seed }, null, log, new MemorySettingsStore(log), clock, device: null, new FakePlatform());
        var world = session.World;
        session.Start(_ => null);

        long frames = 0, spikes = 0, diverBelow = 0, fishBelow = 0, checks = 0, fishChecks = 0;
        float longest = 0f, diverLowest = float.MaxValue, fishLowest = float.MaxValue;
        int dives = 0;
        GameState last = GameState.Loading;
        while (clock.Seconds < gameSeconds)
        {
            float dt = Frame;
            if (random.NextSingle() < SpikeChance)
            {
                dt = 0.1f + random.NextSingle() * (LongestSpike - 0.1f);
                spikes++;
                longest = MathF.Max(longest, dt);
            }
            clock.Advance(dt);
            world.Frame(dt);
            frames++;

            // Through ==: a singleton of a scene already gone compares equal to null only that way.
            var gm = GameManager.ins;
            if (gm != null && gm.gameState != last)
            {
                if (gm.gameState is GameState.LevelCompleted or GameState.LevelFailed) dives++;
                last = gm.gameState;
            }
            var diver = PlayerController.ins;
            if (diver != null && Clearance(world, diver.Transform.Position) is { } d)
            {
                checks++;
                diverLowest = MathF.Min(diverLowest, d);
                if (d < -Tolerance && diverBelow++ < 5) figures.Note($"frame {frames}: the diver is {-d:F2} m under the floor at {diver.Transform.Position}.");
            }
            var fishes = FishManager.ins;
            if (fishes != null)
            {
                foreach (var fish in fishes.getAllFishes())
                {
                    if (fish == null || Clearance(world, fish.Transform.Position) is not { } f) continue;
                    fishChecks++;
                    fishLowest = MathF.Min(fishLowest, f);
                    if (f < -Tolerance && fishBelow++ < 5) figures.Note($"frame {frames}: fish {fish.GameObject.Name} is {-f:F2} m under the floor at {fish.Transform.Position}.");
                }
            }
        }

        figures.Report("frames", frames, true);
        figures.Report("spikes of 0.1 s to 1 s", spikes, spikes > 0, "> 0");
        figures.Report("longest spike (s)", Math.Round(longest, 3), longest > 0.9f, "> 0.9");
        figures.Report("dives ended", dives, dives > 0, "> 0");
        figures.Report("diver positions checked", checks, checks > 0, "> 0");
        figures.Report("lowest diver clearance (m)", Math.Round(diverLowest, 3), diverBelow == 0, $">= -{Tolerance}");
        figures.Report("frames with the diver under the floor", diverBelow, diverBelow == 0, "= 0");
        figures.Report("fish positions checked", fishChecks, fishChecks > 0, "> 0");
        figures.Report("lowest fish clearance (m)", Math.Round(fishLowest, 3), fishBelow == 0, $">= -{Tolerance}");
        figures.Report("fish positions under the floor", fishBelow, fishBelow == 0, "= 0");
        figures.Report("error lines", lines.ErrorCount, lines.ErrorCount == 0, "= 0");
        return figures.Verdict();
    }

    /// <summary>Height above the floor (or a rock) straight below, by a ray from high above; null off the floor.</summary>
    private static float? Clearance(World world, Vector3 at)
    {
        var from = new Vector3(at.X, 500f, at.Z);
        return world.Physics.Raycast(from, -Vector3.UnitY, 1000f, PlayerController.SeaFloorMask, out var hit) ? at.Y - hit.Point.Y : null;
    }
}
