/*
 * Chooses the gear the diver wears from the stored settings and copies its figures into fields
 * used by movement and stealth. Start calls initLoadout, which runs one init method per kind of
 * gear; each gets its marked model from selectEquipped and reads that model's ItemInfo. The
 * speargun differs in two ways: it can fall back to a default gun, and its raised and hidden poses
 * are recorded for positionSpeargun. A kind with nothing equipped keeps its earlier figures,
 * except the fin speeds, which drop to the values without fins.
 */
using Apnea.Engine;

namespace Apnea.Game;

// The equipment loadout and the statistics it gives the diver.
public sealed partial class PlayerController
{
    public const string SpeargunRootName = "SpeargunRoot";
    public const string WetsuitRootName = "WetsuitRoot";
    public const string FinsRootName = "FinsRoot";
    public const string MaskRootName = "MaskRoot";
    public const string WeightsRootName = "WeightsRoot";

    private void initLoadout()
    {
        // Has to run before hideSpeargunFast, which moves the gun to the hidden pose that
        // selectSpeargun records here.
        initSpeargun();
        if (speargun == null) Log.Error("No Speargun selected. Mark a default one in Speargun list");
        hideSpeargunFast();
        initWetsuit();
        initFins();
        initMask();
        initWeights();
    }

    public void initSpeargun()
    {
        speargun = selectEquipped(SpeargunRootName, out spearguns);
        if (speargun == null)
        {
            // selectEquipped has just switched these guns off, so the chosen one goes through
            // selectSpeargun to be shown again. The first gun flagged defaultItem wins; if there
            // is none, speargun stays null and the caller logs it.
            foreach (var gun in spearguns)
            {
                if (!gun.ItemInfo.defaultItem) continue;
                selectSpeargun(gun);
                Log.Info("Default speargun selected");
                break;
            }
        }
        else selectSpeargun(speargun);
        if (speargun == null) return;

        var info = speargun.ItemInfo;
        speargunBuoyancy = info.buoyancy;
        speargunStealth = info.stealth;
        speargunMuzzle = speargun.getMuzzle();
    }

    /// <summary>
    /// The gun's local pose at the time of the call becomes the raised pose, so it must not have
    /// been moved to the hidden one yet.
    /// </summary>
    private void selectSpeargun(Speargun gun)
    {
        speargun = gun;
        gun.GameObject.SetActive(true);
        var t = gun.Transform;
        defaultSpeargunPos = t.LocalPosition;
        // The world forward used as a local offset: the gun drops back out of the view.
        defaultSpeargunHidePos = t.Forward * -4f;
        defaultSpeargunRot = t.LocalRotation;
        defaultSpeargunHideRot = Rotation.FromEuler(0f, 90f, 90f);
    }

    public void initWetsuit()
    {
        wetsuit = selectEquipped(WetsuitRootName, out wetsuits);
        if (wetsuit == null) return;
        var info = wetsuit.ItemInfo;
        wetsuitBuoyancy = info.buoyancy;
        wetsuitOxygenConsumptionSpeed = info.oxygenConsumptionSpeed;
        wetsuitStealth = info.stealth;
    }

    public void initFins()
    {
        fins = selectEquipped(FinsRootName, out allFins);
        if (fins != null)
        {
            var info = fins.ItemInfo;
            finsBuoyancy = info.buoyancy;
            finsOxygenConsumptionSpeed = info.oxygenConsumptionSpeed;
            finsStealth = info.stealth;
        }
        // bNoFins cancels only the speed gain; buoyancy, oxygen and stealth of equipped fins have
        // already been copied. With a base dive speed of 0.6 and fins giving 0.3, the diver gets
        // 0.9, or 0.6 without them.
        if (bNoFins || fins == null)
        {
            finsDiveSpeed = noFinsDiveSpeed;
            finsUpSpeed = noFinsUpSpeed;
        }
        else
        {
            finsDiveSpeed = noFinsDiveSpeed + fins.ItemInfo.diveSpeed;
            finsUpSpeed = noFinsUpSpeed + fins.ItemInfo.upSpeed;
        }
    }

    public void initMask()
    {
        mask = selectEquipped(MaskRootName, out masks);
        if (mask == null) return;
        var info = mask.ItemInfo;
        maskOxygenConsumptionSpeed = info.oxygenConsumptionSpeed;
        maskStealth = info.stealth;
    }

    public void initWeights()
    {
        weights = selectEquipped(WeightsRootName, out allWeights);
        if (weights == null) return;
        weightsBuoyancy = weights.ItemInfo.buoyancy;
    }

    /// <summary>
    /// Gathers every model of a kind under its root, inactive ones too, shows the ones stored
    /// as equipped and hides the rest. When several are marked they all stay shown and the
    /// last one in hierarchy order is the equipped one.
    /// </summary>
    private T? selectEquipped<T>(string rootName, out T[] models) where T : Behaviour
    {
        models = GameObject.Require(rootName).GetComponentsInChildren<T>(true).ToArray();
        T? equipped = null;
        foreach (var model in models)
        {
            // An item counts as equipped only when its stored value is exactly 1; one with no
            // stored value takes the shared default.
            bool marked = Settings.GetInt(SettingsKeys.ItemEquipped(ItemInfo.Of(model).itemCode), SettingsKeys.ItemEquippedDefault) == 1;
            model.GameObject.SetActive(marked);
            if (marked) equipped = model;
        }
        return equipped;
    }

    internal void setStealthForTest(float stealth)
    {
        // With the other three parts zeroed, getStealth returns exactly the value given here.
        speargunStealth = stealth;
        wetsuitStealth = finsStealth = maskStealth = 0f;
    }

    public float getStealth()
    {
        // Summed afresh on each call, so a change of gear shows at once; weights add nothing to
        // it.
        totalStealth = speargunStealth + wetsuitStealth + finsStealth + maskStealth;
        return totalStealth;
    }

    // Read-only views of the loadout for the automation dump and tests.
    public Speargun? getSpeargun() => speargun;
    public Wetsuit? getWetsuit() => wetsuit;
    public Fins? getFins() => fins;
    public Mask? getMask() => mask;
    public Weights? getWeights() => weights;
    public GameObject? getSpeargunMuzzle() => speargunMuzzle;
    public float getFinsDiveSpeed() => finsDiveSpeed;
    public float getFinsUpSpeed() => finsUpSpeed;
    public float getOxygenConsumptionSpeed() => oxygenConsumptionSpeed;
}
