using Apnea.Engine;

namespace Apnea.Game;

/// <summary>
/// Spawns each dive's fish in flocks, slot by slot in a fixed order, owns every fish it
/// made and turns the game mode into the level's spookiness factor.
/// </summary>
#pragma warning disable CS0169, CS0649, CS0414 // filled in as the fish routines land
public sealed class FishManager : Behaviour
{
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

    public static FishManager ins = null!;

    public IReadOnlyList<FishAI> getAllFishes() => allFishes;
}
