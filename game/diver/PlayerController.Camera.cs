using Apnea.Engine;

namespace Apnea.Game;

// What the speargun and the follow camera set on the diver.
public sealed partial class PlayerController
{
    /// <summary>Ties the line to a newly fired shaft and shows it.</summary>
    public void setSpearShaft(GameObject shaft)
    {
        spearShaft = shaft;
        lineConnection = shaft.Find(SpearShaft.LineConnectionName);
        if (lineRenderer != null) lineRenderer.Enabled = true;
    }

    public void setHuntedFish(FishAI? fish) => huntedFish = fish;

    public GameObject? getSpearShaft() => spearShaft;
}
