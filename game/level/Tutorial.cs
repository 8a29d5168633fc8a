using Apnea.Engine;

namespace Apnea.Game;

/// <summary>Counts tutorial steps and hides the tutorial hand on the first levels.</summary>
public sealed class Tutorial : Behaviour
{
    public GameObject[] handPrefabs = Array.Empty<GameObject>();
    public int step;
    /// <summary>The last level that starts with the hand shown; later levels start without it. Zero keeps it everywhere.</summary>
    public int lastHandLevel;

    public static Tutorial ins = null!;

    protected override void Awake() => ins = this;

    protected override void Start()
    {
        if (lastHandLevel > 0 && Game.ins != null && Game.ins.getLevelToLoad() > lastHandLevel)
            foreach (var hand in handPrefabs) hand.SetActive(false);
    }

    public void nextStep()
    {
        step += 1;
        if (Game.ins.getLevelToLoad() <= 3) handPrefabs[0].SetActive(false);
    }
}
