using Apnea.Engine;

namespace Apnea.Game;

/// <summary>The statistics record on every equipment model.</summary>
public sealed class ItemInfo : Behaviour
{
    public string itemCode = "";
    public string itemName = "";
    public bool isDefault;
    public float diveSpeed;
    public float upSpeed;
    public float buoyancy;
    public float power;
    public float length;
    public float weight;
    public float stealth;
    public float oxygenConsumptionSpeed;
    public float xp;
}

/// <summary>Marks a wetsuit model under "WetsuitRoot".</summary>
public sealed class Wetsuit : Behaviour
{
    public ItemInfo ItemInfo => GetComponent<ItemInfo>()!;
}

/// <summary>Marks a fins model under "FinsRoot".</summary>
public sealed class Fins : Behaviour
{
    public ItemInfo ItemInfo => GetComponent<ItemInfo>()!;
}

/// <summary>Marks a mask model under "MaskRoot".</summary>
public sealed class Mask : Behaviour
{
    public ItemInfo ItemInfo => GetComponent<ItemInfo>()!;
}

/// <summary>Marks a weights model under "WeightsRoot".</summary>
public sealed class Weights : Behaviour
{
    public ItemInfo ItemInfo => GetComponent<ItemInfo>()!;
}
