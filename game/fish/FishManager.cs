using System.Numerics;
using Apnea.Engine;

namespace Apnea.Game;

/// <summary>
/// Spawns each dive's fish in flocks, slot by slot in a fixed order, owns every fish it
/// made and turns the game mode into the level's spookiness factor.
/// </summary>
public sealed class FishManager : Behaviour, IStateReporter
{
    public const string FishesObject = "Fishes";

    public Template? seaBassPrefab; public int seaBassCount; public AIPath? seaBassAIPath;
    public Template? orataPrefab; public int orataCount; public AIPath? orataAIPath;
    public Template? barracudaPrefab; public int barracudaCount; public AIPath? barracudaAIPath;
    public Template? amberjackPrefab; public int amberjackCount; public AIPath? amberjackAIPath;
    public Template? mackerelPrefab; public int mackerelCount; public AIPath? mackerelAIPath;
    public Template? mahiMahiPrefab; public int mahiMahiCount; public AIPath? mahiMahiAIPath;
    public Template? salmonPrefab; public int salmonCount; public AIPath? salmonAIPath;
    public float levelSpookinessFactor = 1f;
    private float defaultLevelSpookinessFactor;
    private List<FishAI> allFishes = new();
    private GameRandom? plan;

    public static FishManager ins = null!;

    protected override void Awake()
    {
        ins = this;
        allFishes = new List<FishAI>();
        defaultLevelSpookinessFactor = levelSpookinessFactor;
        OnGameModeChanged();
    }

    public IReadOnlyList<FishAI> getAllFishes() => allFishes;

    /// <summary>The seven slots in their fixed order.</summary>
    private (Template? Prefab, int Count, AIPath? Path)[] slots() => new[]
    {
        (seaBassPrefab, seaBassCount, seaBassAIPath),
        (orataPrefab, orataCount, orataAIPath),
        (barracudaPrefab, barracudaCount, barracudaAIPath),
        (amberjackPrefab, amberjackCount, amberjackAIPath),
        (mackerelPrefab, mackerelCount, mackerelAIPath),
        (mahiMahiPrefab, mahiMahiCount, mahiMahiAIPath),
        (salmonPrefab, salmonCount, salmonAIPath),
    };

    public void OnGameModeChanged()
    {
        // The same default as the breath-hold and the settings windows: a fresh install plays one mode.
        int mode = Settings.GetInt(SettingsKeys.GameMode, SettingsKeys.GameModeDefault);
        levelSpookinessFactor = mode switch
        {
            1 => 0.01f,
            2 => 3f * defaultLevelSpookinessFactor,
            _ => defaultLevelSpookinessFactor,
        };
        foreach (var fish in allFishes)
            if (fish != null) fish.OnGameModeChanged();
    }

    public void initFishes() => StartSequence(spawnFishes());

    private IEnumerator<Wait> spawnFishes()
    {
        // The shoals draw from a sequence of their own, seeded once here: the steps that run
        // between two flocks depend on the frame rate, and their draws must not change the catch.
        plan = new GameRandom(Random.Range(0, int.MaxValue));
        foreach (var (prefab, count, path) in slots())
        {
            // A slot without a template or a path is left empty; the content tests catch it.
            if (prefab is null || path == null) continue;
            int n = getRandomFishCount(count), made = 0;
            while (made < n)
            {
                made += createFish(prefab, path, n) + 1;
                yield return Wait.Seconds(0.02f);
            }
        }
        plan = null;
        PlayerController.ins.showTargetFishMessage();
        yield return Wait.Frame;
    }

    /// <summary>The spawn's own draws while the shoals are made, else the world's.</summary>
    private GameRandom draws => plan ?? Random;

    public int getRandomFishCount(int count)
    {
        int r = draws.Range(0, count + 1);
        var gm = GameManager.ins;
        bool arcade = gm.getGameMode() == 1;
        if (gm.getLevelsPlayed() > 1) return arcade ? 2 * r : r;
        return arcade ? 2 * r : 2;
    }

    public int createFish(Template prefab, AIPath path, int n)
    {
        var copy = World.Spawn(prefab);
        var fish = copy.Require<FishAI>();
        float s = getRandomScale(fish);
        copy.Transform.LocalScale *= s;
        copy.Transform.SetParent(fishes().Transform, true);

        fish.init(path, s);
        allFishes.Add(fish);

        int bound = n < 3 ? 0 : fish.maxFlockSize < n - 1 ? fish.maxFlockSize : n / 2;
        // Below the lower bound the draw would be empty; the lower bound itself keeps flocks whole.
        int k = bound <= fish.minFlockSize ? fish.minFlockSize : draws.Range(fish.minFlockSize, bound);
        createFlock(fish, prefab, path, k);
        return fish.getFlock().Count;
    }

    public void createFlock(FishAI? leader, Template prefab, AIPath path, int k)
    {
        if (leader == null) return;
        leader.determinedFlockSize = k;
        for (int i = 0; i < k; i++)
        {
            var copy = World.Spawn(prefab);
            var member = copy.Require<FishAI>();
            float r = draws.Range(-0.1f, 0.1f);
            copy.Transform.LocalScale = leader.Transform.LocalScale * (1f + r);
            copy.Transform.SetParent(fishes().Transform, true);

            member.init(path, leader.getScaleFactor() * (1f + r));
            leader.addFlockFish(member);
            member.setLeader(leader);
            member.Transform.Position = leader.Transform.Position
                + new Vector3(draws.Range(-2f, 2f), draws.Range(-2f, 2f), draws.Range(-2f, 2f));
            member.keepAboveFloor();
            allFishes.Add(member);
        }
    }

    public float getRandomScale(FishAI fish)
    {
        float b = draws.Range(fish.minScale, 0.6f * fish.maxScale);
        int m = draws.Range(1, 51);
        if (m >= 49) return b * 1.7f;
        if (m == 48) return b * 1.5f;
        if (m >= 46) return b * 1.3f;
        return b;
    }

    public void clearFishes()
    {
        foreach (var fish in allFishes)
            if (fish != null) Destroy(fish.GameObject);
        allFishes.Clear();
    }

    /// <summary>Offered joining rule: the spawning sequence does not use it.</summary>
    public FishAI addflockMember(FishAI? leader, FishAI member)
    {
        if (leader == null || leader.getFlock().Count >= leader.getDeterminedFlockSize())
        {
            member.setLeader(null);
            member.determinedFlockSize = Random.Range(member.minFlockSize, member.maxFlockSize);
            return member;
        }
        if (leader.getFlock().Count < leader.maxFlockSize && MathF.Abs(leader.getScaleFactor() - member.getScaleFactor()) <= 0.25f)
        {
            leader.addFlockFish(member);
            member.setLeader(leader);
        }
        return leader;
    }

    private GameObject? _fishes;

    private GameObject fishes() =>
        _fishes != null ? _fishes : _fishes = World.Require(FishesObject);

    public void Report(IDictionary<string, object?> state)
    {
        int alive = 0, panicked = 0;
        foreach (var fish in allFishes)
        {
            if (fish == null) continue;
            alive++;
            if (fish.getPanicLevel() > 0.7f) panicked++;
        }
        state["fishCount"] = alive;
        state["fishPanicked"] = panicked;
    }
}
