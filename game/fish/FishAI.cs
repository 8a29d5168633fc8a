using Apnea.Engine;

namespace Apnea.Game;

/// <summary>A fish: what the rest of the dive reads of it.</summary>
public sealed class FishAI : Behaviour
{
    public string fishName = "";
    public float defaultWeight = 1000f;
    public Sprite? fishImage;
    private float weight;

    protected override void Awake() => weight = defaultWeight;

    public float getWeight() => weight;
}
