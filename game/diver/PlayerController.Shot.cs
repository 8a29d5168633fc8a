using Apnea.Engine;

namespace Apnea.Game;

// The speargun in the diver's hands, the single shot, the line and the rewards.
public sealed partial class PlayerController
{
    public void positionSpeargun() { }

    public void showSpeargun()
    {
        bShowingSpeargun = true;
        bHidingSpeargun = false;
        if (bUnderWater) GameManager.ins.getCanvas().Require("FireButton").SetActive(!bFired);
    }

    public void hideSpeargun()
    {
        bHidingSpeargun = true;
        bShowingSpeargun = false;
        bCrawl = false;
        GameManager.ins.getCanvas().Require("FireButton").SetActive(false);
    }

    public void hideSpeargunFast()
    {
        bShowingSpeargun = bHidingSpeargun = false;
        if (speargun is not null)
        {
            speargun.Transform.LocalPosition = defaultSpeargunHidePos;
            speargun.Transform.LocalRotation = defaultSpeargunHideRot;
        }
    }

    public void fireSpeargun()
    {
        if (bFired || !bUnderWater) return;
        bFired = true;
        GameManager.ins.getCanvas().Require("FireButton").SetActive(false);
    }

    public void disableFollowCamera() => followCameraEnabled = false;

    public void initFishes() { }

    private void clearFishes() { }

    private void updateLine() { }

    public void addLevelXp(float amount)
    {
        levelXp += amount;
        // Adds the dive's running total, not just this award, as the rewards are tuned for.
        xp = Math.Clamp(xp + levelXp, 1f, 50f);
        saveXp();
        calculateOxygenConsumptionSpeed();
    }

    public void saveXp()
    {
        Settings.SetFloat(SettingsKeys.XP, xp);
        Settings.Save();
    }

    public FishAI? getHuntedFish() => huntedFish;
    public float getXp() => xp;
    public float getLevelXp() => levelXp;
    public bool isFired() => bFired;
    public FishAI? getTargetFish() => targetFish;
}
