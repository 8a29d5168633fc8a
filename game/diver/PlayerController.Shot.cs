/*
 * Handles the speargun from raising to the reward for a hit. Raising and lowering only set flags,
 * and positionSpeargun moves the gun a little on each physics step until it arrives. fireSpeargun
 * allows one shot per dive, setSpearShaft hands over the shaft, and updateLine then keeps the line
 * drawn between gun and shaft. OnHitFish records the state to fall back on, pays coins and XP,
 * starts the fight and turns the follow camera to the fish. The target fish is drawn at random
 * beforehand and raises the XP when its species is hit.
 */
using System.Numerics;
using Apnea.Engine;

namespace Apnea.Game;

// The speargun in the diver's hands, the single shot, the line and the rewards.
public sealed partial class PlayerController
{
    public const string TargetFishText = "Target Fish: ";

    // ---- raising and lowering ----------------------------------------------------------

    public void showSpeargun()
    {
        // The two flags exclude each other, so a raise ordered in the middle of a lowering turns
        // the gun round from where it is.
        bShowingSpeargun = true;
        bHidingSpeargun = false;
        bSpeargunRaised = true;
        if (speargun != null) speargun.rubbersLoaded();
        showFireControl();
    }

    /// <summary>Set once the gun has been raised in this dive, until it is lowered again.</summary>
    private bool bSpeargunRaised;

    /// <summary>
    /// The fire control is there whenever the raised gun is under water and has not fired: the
    /// raise may come before the water does (a heavy suit, or a pause while the delay runs), and
    /// the water entry then shows it.
    /// </summary>
    private void showFireControl()
    {
        if (bUnderWater && bSpeargunRaised && !bFired) GameManager.ins.getCanvas().Require(ObjectNames.FireButton).SetActive(true);
    }

    public void hideSpeargun()
    {
        bShowingSpeargun = false;
        bHidingSpeargun = true;
        bSpeargunRaised = false;
        var canvas = GameManager.ins.getCanvas();
        canvas.Require(ObjectNames.FireButton).SetActive(false);
        // After a head or spine shot the crawl button stays available, though the crawl itself is
        // stopped either way.
        bool keepCrawl = huntedFish != null && (huntedFish.isHeadShot() || huntedFish.isSpineShot());
        if (!keepCrawl) canvas.Require(ObjectNames.CrawlButton).SetActive(false);
        bCrawl = false;
    }

    public void hideSpeargunFast()
    {
        // With both flags cleared, positionSpeargun leaves the gun in the hidden pose set here.
        bShowingSpeargun = bHidingSpeargun = false;
        if (speargun == null) return;
        speargun.Transform.LocalPosition = defaultSpeargunHidePos;
        speargun.Transform.LocalRotation = defaultSpeargunHideRot;
        speargun.hideCrosshair();
    }

    /// <summary>
    /// Covers a share of the remaining way on each step, so the gun slows as it nears its pose and
    /// would not quite reach it; within 0.05 it is snapped into place and the flags are cleared. At
    /// a step of 0.02 s, raising covers 6% of the remaining distance and lowering 2%.
    /// </summary>
    public void positionSpeargun()
    {
        if (speargun == null) return;
        var t = speargun.Transform;
        float dt = Time.DeltaTime;
        if (bShowingSpeargun)
        {
            if (Vector3.Distance(t.LocalPosition, defaultSpeargunPos) > 0.05f)
            {
                t.LocalPosition = Vector3.Lerp(t.LocalPosition, defaultSpeargunPos, Math.Clamp(3f * dt, 0f, 1f));
                t.LocalRotation = Rotation.Nlerp(t.LocalRotation, defaultSpeargunRot, 5f * dt);
                return;
            }
            t.LocalPosition = defaultSpeargunPos;
            t.LocalRotation = defaultSpeargunRot;
            bShowingSpeargun = bHidingSpeargun = false;
            // The crosshair appears only once the gun is fully up, while lowering hides it from
            // the first step.
            speargun.showCrosshair();
        }
        else if (bHidingSpeargun)
        {
            if (Vector3.Distance(t.LocalPosition, defaultSpeargunHidePos) > 0.05f)
            {
                speargun.hideCrosshair();
                t.LocalPosition = Vector3.Lerp(t.LocalPosition, defaultSpeargunHidePos, Math.Clamp(dt, 0f, 1f));
                t.LocalRotation = Rotation.Nlerp(t.LocalRotation, defaultSpeargunHideRot, 2f * dt);
                return;
            }
            t.LocalPosition = defaultSpeargunHidePos;
            t.LocalRotation = defaultSpeargunHideRot;
            bShowingSpeargun = bHidingSpeargun = false;
        }
    }

    // ---- the shot and the line -----------------------------------------------------------

    public void fireSpeargun()
    {
        // bFired is cleared only when a dive starts, so further presses in the same dive do
        // nothing.
        if (bFired) return;
        if (speargun != null) speargun.fire();
        bFired = true;
        GameManager.ins.getCanvas().Require(ObjectNames.FireButton).SetActive(false);
        closeTargetFishMessage();
    }

    /// <summary>
    /// The line stays disabled from Awake until a shaft is handed over here. A shaft without a
    /// LineConnection child leaves updateLine with nothing to draw to.
    /// </summary>
    public void setSpearShaft(GameObject shaft)
    {
        spearShaft = shaft;
        spearShaftBody = shaft.GetComponent<Rigidbody>();
        lineConnection = shaft.Find("LineConnection");
        if (lineRenderer != null) lineRenderer.Enabled = true;
    }

    public GameObject? getSpearShaft() => spearShaft;

    private void updateLine()
    {
        if (!bFired || spearShaft == null || lineConnection == null || lineRenderer == null) return;
        var me = Transform;
        // While the gun is being lowered its muzzle swings away, so the line starts from a point
        // just beside and behind the diver instead.
        Vector3 start = bHidingSpeargun || speargunMuzzle == null
            ? me.Position + 0.1f * me.Up + 0.1f * me.Right - 0.1f * me.Forward
            : speargunMuzzle.Transform.Position;
        lineRenderer.SetPosition(0, start);
        lineRenderer.SetPosition(1, lineConnection.Transform.Position);

        // Without a fish, a shaft slower than 2 and more than 10 from the muzzle is drawn back
        // towards it until it is within 10. At 12 away and a 0.02 s step it moves 0.24. With a
        // fish on it, the shaft is left alone here.
        if (huntedFish != null || speargunMuzzle == null) return;
        var body = spearShaftBody;
        Vector3 muzzle = speargunMuzzle.Transform.Position;
        if (body != null && body.Velocity.Length() < 2f && Vector3.Distance(spearShaft.Transform.Position, muzzle) > 10f)
            spearShaft.Transform.Position = Vector3.Lerp(spearShaft.Transform.Position, muzzle, Math.Clamp(Time.DeltaTime, 0f, 1f));
    }

    // ---- a hit and its rewards -------------------------------------------------------------

    public void OnHitFish(FishAI fish)
    {
        // Must precede the XP awards below: loseFish restores these values if the shaft tears out.
        rememberBeforeHit();
        // A diver almost on top of the fish is moved back a little, and lifted again if that puts
        // him under the bottom level.
        if (Vector3.Distance(Transform.Position, fish.Transform.Position) < 0.1f)
        {
            Transform.Position -= 0.1f * Transform.Forward;
            if (Transform.Position.Y < level.waterBottomLevel) SetHeight(level.waterBottomLevel + 0.1f);
        }

        huntedFish = fish;
        activateFollowCamera(fish.GameObject);
        Invoke(hideSpeargun, 2f);

        float weight = fish.getWeight();
        // One coin per full 100 g plus 50, and one more per full 100 g above the species' default
        // weight. A 2500 g fish with a default of 2000 g pays 25 + 50 + 5 = 80.
        int coins = (int)(weight / 100f) + 50;
        if (weight > fish.defaultWeight) coins += (int)((weight - fish.defaultWeight) / 100f);
        GameManager.ins.addEarnedCoins(coins);
        // Comes after the coins are added, because its feedback shows the dive's total. It also
        // keeps the amount so that a lost fish can be charged back.
        beginFight(fish, coins);

        // A 2500 g fish gives 0.025 XP; anything under 1000 g gives the minimum of 0.01.
        float amount = MathF.Max(weight / 100000f, 0.01f);
        // Compared by species name, so any fish of that species counts. With 0.03 earned before
        // and a 2500 g target, the dive goes to 0.06 and then gains 0.05, ending at 0.11.
        if (targetFish != null && targetFish.fishName == fish.fishName)
        {
            // The target species doubles what the dive had earned so far: award it once more.
            addLevelXp(levelXp);
            Invoke(showDelayedTargetFishFeedback, 2f);
            amount *= 2f;
        }
        addLevelXp(amount);
    }

    /// <summary>
    /// Changes the reference only; coins, XP, camera and fight belong to OnHitFish.
    /// </summary>
    public void setHuntedFish(FishAI? fish) => huntedFish = fish;

    public void addLevelXp(float amount)
    {
        // The dive's own sum has no limit, while the stored XP is held between 1 and 50.
        levelXp += amount;
        // Only the new award: adding the running total again made the stored XP run ahead of
        // what the level end shows.
        xp = Math.Clamp(xp + amount, 1f, 50f);
        saveXp();
        calculateOxygenConsumptionSpeed();
    }

    public void saveXp()
    {
        Settings.SetFloat(SettingsKeys.XP, xp);
        Settings.Save();
    }

    // ---- the follow camera -----------------------------------------------------------------

    public void activateFollowCamera(GameObject target)
    {
        followCameraTime = Time.Now + 10f;
        var follow = followCamera();
        if (follow != null)
        {
            follow.Enabled = true;
            follow.setCameraTarget(target);
        }
        followCameraEnabled = true;
    }

    public void disableFollowCamera()
    {
        var follow = followCamera();
        if (follow != null)
        {
            follow.setCameraTarget(null);
            follow.Enabled = false;
        }
        // Takes out any roll but keeps pitch and heading; this happens even when no follow camera
        // was found.
        Vector3 e = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(e.X, e.Y, 0f);
        followCameraEnabled = false;
    }

    public bool isFollowCameraEnabled() => followCameraEnabled;

    private HelicopterCamera? followCamera() => GameObject.Find("Camera") is var camera && camera != null ? camera.GetComponent<HelicopterCamera>() : null;

    // ---- the fish and the target -----------------------------------------------------------

    public void initFishes()
    {
        if (FishManager.ins != null) FishManager.ins.initFishes();
    }

    private void clearFishes()
    {
        if (FishManager.ins != null) FishManager.ins.clearFishes();
    }

    public void showTargetFishMessage() => Invoke(showTargetFishMessageDelayed, 2f);

    public void showTargetFishMessageDelayed()
    {
        if (targetFishMessage == null || targetFishMessage.ActiveSelf) return;
        if (GameManager.ins.getLevelsPlayed() < 2 || bFired || bSwimUp) return;

        // Cleared before the draw, so an empty sea leaves no old target that could still double
        // the XP. The early exits above keep the earlier target.
        targetFish = null;
        var fishes = World.FindObjectsOfType<FishAI>();
        if (fishes.Count == 0) return;
        targetFish = fishes[Random.Range(0, fishes.Count)];
        var textObject = targetFishMessage.Find("Text");
        var text = textObject != null ? textObject.GetComponent<Label>() : null;
        if (text != null) text.Text = TargetFishText + targetFish.fishName;
        targetFishMessage.SetActive(true);
    }

    public void closeTargetFishMessage()
    {
        // Only the panel goes; targetFish stays set, because the hit that follows the shot still
        // has to be compared with it.
        if (targetFishMessage != null) targetFishMessage.SetActive(false);
    }

    public void showDelayedTargetFishFeedback()
    {
        // Runs two seconds after the hit, so the target is checked again before its name is used.
        if (targetFish == null) return;
        GameManager.ins.showFeedbackMessage("Target fish: " + targetFish.fishName + "\nx2 XP!", 5f, true);
    }

    public FishAI? getHuntedFish() => huntedFish;
    public float getXp() => xp;
    public float getLevelXp() => levelXp;
    public bool isFired() => bFired;
    public FishAI? getTargetFish() => targetFish;
    internal void setTargetFishForTest(FishAI? fish) => targetFish = fish;
}
