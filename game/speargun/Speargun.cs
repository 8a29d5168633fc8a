using Apnea.Engine;

namespace Apnea.Game;

/// <summary>A speargun model under "SpeargunRoot"; it owns the shafts it fired.</summary>
public sealed class Speargun : Behaviour
{
    private readonly List<GameObject> spearShafts = new();

    public ItemInfo ItemInfo => ItemInfo.Of(this);

    /// <summary>The tip of the barrel, where the line to a fired shaft starts.</summary>
    public GameObject? getMuzzle() => GameObject.Find("Muzzle");

    public void fire() { }
    public void rubbersLoaded() { }
    public void showCrosshair() { }
    public void hideCrosshair() { }

    public void clearSpearShafts()
    {
        foreach (var shaft in spearShafts) World.Destroy(shaft);
        spearShafts.Clear();
    }
}
