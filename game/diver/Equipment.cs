using Apnea.Engine;

namespace Apnea.Game;

/// <summary>
/// The statistics record on every equipment model. Content sets the fields from the
/// catalogue; the game only reads them.
/// </summary>
public sealed class ItemInfo : Behaviour
{
    /// <summary>The item's identity in the stored keys; the shop's entry carries the same code.</summary>
    public string itemCode = "";
    public string itemName = "";
    /// <summary>Spearguns: the one to use when none is marked equipped.</summary>
    public bool defaultItem;
    /// <summary>Fins: added to the diver's dive speed without fins.</summary>
    public float diveSpeed;
    /// <summary>Fins: added to the diver's ascent speed without fins.</summary>
    public float upSpeed;
    /// <summary>Signed lift: positive lifts, negative pulls down.</summary>
    public float buoyancy;
    /// <summary>Spearguns: base impulse of a shot.</summary>
    public float power;
    public float length;
    public float weight;
    /// <summary>Metres by which fish notice the diver later.</summary>
    public float stealth;
    /// <summary>Added to the diver's oxygen consumption rate.</summary>
    public float oxygenConsumptionSpeed;
    public float xp;

    /// <summary>The record on a model's object; a model without one is a content error.</summary>
    public static ItemInfo Of(Component model) => model.Require<ItemInfo>();
}

/// <summary>Marks a wetsuit model under "WetsuitRoot".</summary>
public sealed class Wetsuit : Behaviour
{
    public ItemInfo ItemInfo => ItemInfo.Of(this);
}

/// <summary>Marks a fins model under "FinsRoot".</summary>
public sealed class Fins : Behaviour
{
    public ItemInfo ItemInfo => ItemInfo.Of(this);
}

/// <summary>Marks a mask model under "MaskRoot".</summary>
public sealed class Mask : Behaviour
{
    public ItemInfo ItemInfo => ItemInfo.Of(this);
}

/// <summary>Marks a weights model under "WeightsRoot".</summary>
public sealed class Weights : Behaviour
{
    public ItemInfo ItemInfo => ItemInfo.Of(this);
}
