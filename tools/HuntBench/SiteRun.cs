using System.Numerics;
using Apnea.App;
using Apnea.Content;
using Apnea.Engine;
using Apnea.Game;

namespace Apnea.HuntBench;

/// <summary>What the dives at one site gave.</summary>
public sealed class SiteResult
{
    public int Site { get; init; }
    public int Dives { get; set; }
    public int Catches { get; set; }
    public int Blackouts { get; set; }
    public int Shots { get; set; }
    public int Hits { get; set; }
    /// <summary>What the landed fish paid and weighed, all together.</summary>
    public int Coins { get; set; }
    public double Grams { get; set; }
    /// <summary>Speared fish that tore free in the fight.</summary>
    public int TornOut { get; set; }
    /// <summary>Per dive, the closest any fish came to the diver while he lay on the floor without crawling, before the shot (m).</summary>
    public List<float> ClosestApproach { get; } = new();
    public double FloorSeconds { get; set; }
    public double NearSeconds { get; set; }
    /// <summary>For each miss, how close the shaft passed to a fish's centre (m).</summary>
    public List<float> MissDistances { get; } = new();
    public Dictionary<string, int> Landed { get; } = new();
    public string[] Species { get; init; } = [];
    public string Gear { get; init; } = "";
}

/// <summary>
/// N dives in a row at one site, the demo hunter playing them through the game's own controls,
/// watched from outside each frame: the fish around a still diver on the floor, the shot and the
/// shaft's flight, and how each dive ended.
/// </summary>
public static class SiteRun
{
    private const double FrameSeconds = 1.0 / 60.0;
    /// <summary>A fish this close to the diver's head is within a shot's reach.</summary>
    public const float Reach = 4f;
    /// <summary>The shaft's closest pass to a fish is watched for this long after the shot.</summary>
    private const float FlightSeconds = 1.5f;
    /// <summary>No dive runs longer than this (game seconds): a stuck run ends instead of hanging.</summary>
    private const double DiveLimit = 600;
    /// <summary>A diver whose head is this close above the floor lies on it.</summary>
    private const float OnFloorHeight = 1.2f;
    /// <summary>Dives played before the measured ones, so no first-dive rule applies.</summary>
    private const int EarlierDives = 5;

    public static SiteResult Play(int site, int dives, int seed, int? mode)
    {
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var settings = new MemorySettingsStore(log);
        settings.SetInt(SettingsKeys.CurrentLevel, site);
        settings.SetFloat(SettingsKeys.XP, LevelMap.Markers[site - 1].RequiredXP);
        settings.SetInt(SettingsKeys.LevelsPlayed, EarlierDives);
        // Without a mode, the one the settings window shows a fresh install, for breath and fish alike.
        settings.SetInt(SettingsKeys.GameMode, mode ?? SettingsKeys.GameModeDefault);
        var gear = SiteGear.For(site);
        foreach (var item in gear)
        {
            settings.SetInt(SettingsKeys.ItemOwned(item.Code), 1);
            settings.SetInt(SettingsKeys.ItemEquipped(item.Code), 1);
        }
        // A bought item of a kind stands in for its default.
        foreach (var kind in gear.Where(i => !i.Default).Select(i => i.Category))
            settings.SetInt(SettingsKeys.DefaultItemChanged(kind), 1);
        var counts = FishPopulation.CountsOf(site);
        var result = new SiteResult
        {
            Site = site,
            Species = FishSpeciesTable.All.Where((_, i) => counts[i] > 0).Select(s => s.Name).ToArray(),
            Gear = string.Join(", ", gear.Where(i => !i.Default).Select(i => i.Name).DefaultIfEmpty("defaults")),
        };

        var clock = new SimulatedClock();
        var session = new GameSession(new LaunchOptions { Autopilot = true, Seed = seed, Headless = true, Scene = GameScene.Name }, null, log, settings, clock, null, new FakePlatform());
        var dive = new DiveWatch();
        session.World.Scenes.Loaded += _ =>
        {
            dive = new DiveWatch();
            var watched = dive;
            if (PlayerController.ins != null) PlayerController.ins.FishLanded += f => watched.Pay = (f.Coins, f.WeightGrams);
        };
        session.Start(_ => null);

        double started = 0;
        for (double t = 0; result.Dives < dives && t - started < DiveLimit; t += FrameSeconds)
        {
            clock.Advance(FrameSeconds);
            session.World.Frame((float)FrameSeconds);
            var gm = GameManager.ins;
            var diver = PlayerController.ins;
            if (gm == null || diver == null || dive.Ended) continue;
            dive.Watch(diver, session.World.Time.Now, (float)FrameSeconds);
            if (!gm.isLevelEnded()) continue;

            dive.Ended = true;
            started = t;
            result.Dives++;
            bool failed = gm.gameState is GameState.LevelFailed or GameState.LevelFailedAnimation;
            if (failed) result.Blackouts++;
            var fish = diver.getHuntedFish();
            if (fish != null && diver.isFishLanded() && !failed)
            {
                result.Catches++;
                result.Landed[fish.fishName] = result.Landed.GetValueOrDefault(fish.fishName) + 1;
                result.Coins += dive.Pay.Coins;
                result.Grams += dive.Pay.Grams;
            }
            if (dive.Fired)
            {
                result.Shots++;
                if (dive.Speared) result.Hits++;
                else if (dive.ShaftPass < float.MaxValue) result.MissDistances.Add(dive.ShaftPass);
                if (dive.Speared && fish == null) result.TornOut++;
            }
            if (dive.Closest < float.MaxValue) result.ClosestApproach.Add(dive.Closest);
            if (dive.FloorSeconds > 0)
            {
                result.FloorSeconds += dive.FloorSeconds;
                result.NearSeconds += dive.NearSeconds;
            }
        }
        return result;
    }

    /// <summary>One dive's figures, gathered frame by frame.</summary>
    private sealed class DiveWatch
    {
        public bool Ended;
        public bool Fired;
        public bool Speared;
        public (int Coins, float Grams) Pay;
        public float Closest = float.MaxValue;
        public double FloorSeconds, NearSeconds;
        public float ShaftPass = float.MaxValue;
        private float _firedAt = -1f;

        public void Watch(PlayerController diver, float now, float dt)
        {
            var fishes = FishManager.ins != null ? FishManager.ins.getAllFishes() : [];
            if (!Fired && diver.isFired())
            {
                Fired = true;
                _firedAt = now;
            }
            if (Fired)
            {
                if (diver.getHuntedFish() != null) Speared = true;
                var shaft = diver.getSpearShaft();
                if (shaft != null && now - _firedAt < FlightSeconds)
                    ShaftPass = MathF.Min(ShaftPass, Nearest(fishes, shaft.Transform.Position));
                return;
            }
            var level = Apnea.Game.Game.ins != null ? Apnea.Game.Game.ins.getLevel() : null;
            Vector3 head = diver.getPosition();
            bool onFloor = level != null && diver.isUnderWater() && !diver.isDiving() && !diver.isSwimmingUp()
                && head.Y - level.getFloorHeight(head.X, head.Z) < OnFloorHeight;
            if (!onFloor) return;
            float near = Nearest(fishes, head);
            FloorSeconds += dt;
            if (near < Reach) NearSeconds += dt;
            if (!diver.isCrawling()) Closest = MathF.Min(Closest, near);
        }

        private static float Nearest(IReadOnlyList<FishAI> fishes, Vector3 from)
        {
            float best = float.MaxValue;
            for (int i = 0; i < fishes.Count; i++)
            {
                var f = fishes[i];
                if (f == null || f.isHit() || f.isDead()) continue;
                best = MathF.Min(best, Vector3.Distance(f.Transform.Position, from));
            }
            return best;
        }
    }
}
