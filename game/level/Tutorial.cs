using Apnea.Engine;

namespace Apnea.Game;

/// <summary>Counts tutorial steps and hides the tutorial hand on the first levels.</summary>
public sealed class Tutorial : Behaviour
{
    public GameObject[] handPrefabs = Array.Empty<GameObject>();
    public int step;

    public static Tutorial ins = null!;

    protected override void Awake() => ins = this;

    public void nextStep()
    {
        step += 1;
        if (Game.ins.getLevelToLoad() <= 3) handPrefabs[0].SetActive(false);
    }
}
