using System.Numerics;
using Apnea.Engine;

namespace Apnea.Game;

/// <summary>
/// A speargun model under "SpeargunRoot": shows its rubbers loaded or fired, works out the
/// shot's power from its statistics and the diver's depth, fires shafts and owns the list of
/// the shafts it fired. Each physics step it lets the speargun camera sway.
/// </summary>
public sealed class Speargun : Behaviour
{
    public const string ShaftRootName = "ShaftRoot";
    public const string MuzzleName = "Muzzle";
    public const string SpeargunCameraName = "SpeargunCamera";

    /// <summary>The layer of the held guns: only the speargun camera draws it, over the diver's view.</summary>
    public const int HeldLayer = 13;

    /// <summary>How far in front of the gun the shot's bubbles burst.</summary>
    public const float BubbleDistance = 1.5f;

    public Template? spearShaftPrefab;
    public Image? crossHair;
    public GameObject[] rubbers = Array.Empty<GameObject>();
    public GameObject[] loadedRubbers = Array.Empty<GameObject>();
    public ColorRGBA rubberColor;
    public int rubberCount;
    public GameObject? dummySpearShaft;
    public float power;

    private List<SpearShaft>? spearShafts;
    private ItemInfo? itemInfo;
    private CameraShake? cameraShake;

    /// <summary>The model's statistics, readable before its first frame (the loadout needs them then).</summary>
    public ItemInfo ItemInfo => itemInfo != null ? itemInfo : ItemInfo.Of(this);

    /// <summary>The tip of the barrel, where the line to a fired shaft starts.</summary>
    public GameObject? getMuzzle() => GameObject.Find(MuzzleName);

    protected override void Awake() => spearShafts ??= new List<SpearShaft>();

    protected override void Start()
    {
        itemInfo = ItemInfo.Of(this);
        rubbersLoaded();
        var root = Transform.Parent;
        var speargunCamera = root is null ? null : root.GameObject.Find(SpeargunCameraName);
        if (speargunCamera != null) cameraShake = speargunCamera.GetComponent<CameraShake>();
        setRubberColor();
    }

    protected override void FixedUpdate()
    {
        if (cameraShake != null) cameraShake.swayCamera();
    }

    /// <summary>The shot's impulse: the gun's power, less at depth.</summary>
    private float calculatePower()
    {
        power = shotPower();
        return power;
    }

    /// <summary>The power a shot fired now would have (the gun's, less at the diver's depth), without firing.</summary>
    public float shotPower()
    {
        float h = PlayerController.ins.getPlayerDepth();
        float factor = h switch
        {
            < -40f => 0.6f,
            < -30f => 0.7f,
            < -20f => 0.8f,
            < -10f => 0.9f,
            _ => 1f,
        };
        return ItemInfo.power * factor;
    }

    public void fire()
    {
        var shaftRoot = GameObject.Require(ShaftRootName);
        var shaft = World.Spawn(spearShaftPrefab!, shaftRoot.Transform.Position, Transform.Rotation);

        Vector3 forward = shaft.Transform.Forward;
        calculatePower();
        shaft.Require<Rigidbody>().AddImpulse(forward * power);

        spearShafts!.Add(shaft.Require<SpearShaft>());
        rubbersFired();

        var particles = ParticleManager.ins;
        if (particles.bubbleParticle is { } bubbles)
            particles.createParticle(bubbles, Transform.Position + Transform.Forward * BubbleDistance, bubbles.DefaultRotation, 5f);

        var sounds = SoundManager.ins;
        sounds.playSound(sounds.speargunFire, 1f);
        sounds.playSound(sounds.bubbleExhaleSound);

        if (cameraShake != null) cameraShake.shakeCamera(0.2f, 2f);
        PlayerController.ins.setSpearShaft(shaft);
    }

    public void rubbersLoaded()
    {
        foreach (var r in loadedRubbers) r.SetActive(true);
        foreach (var r in rubbers) r.SetActive(false);
        if (rubberCount == 1 && loadedRubbers.Length > 0) loadedRubbers[0].SetActive(false);
        if (dummySpearShaft != null) dummySpearShaft.SetActive(true);
    }

    public void rubbersFired()
    {
        foreach (var r in loadedRubbers) r.SetActive(false);
        foreach (var r in rubbers) r.SetActive(true);
        if (rubberCount == 1 && rubbers.Length > 0) rubbers[0].SetActive(false);
        if (dummySpearShaft != null) dummySpearShaft.SetActive(false);
    }

    public void clearSpearShafts()
    {
        if (spearShafts is null) return;
        // A shaft's object may be gone already, destroyed with the fish it speared.
        foreach (var shaft in spearShafts)
            if (shaft != null) World.Destroy(shaft.GameObject);
        spearShafts.Clear();
    }

    public void show()
    {
        GameObject.SetActive(true);
        rubbersLoaded();
        showCrosshair();
    }

    public void hide()
    {
        GameObject.SetActive(false);
        hideCrosshair();
    }

    public void showCrosshair()
    {
        if (crossHair != null) crossHair.GameObject.SetActive(true);
    }

    public void hideCrosshair()
    {
        if (crossHair != null) crossHair.GameObject.SetActive(false);
    }

    /// <summary>Every rubber takes the gun's colour, hidden ones too; the metal wishbones keep theirs.</summary>
    private void setRubberColor()
    {
        colour(loadedRubbers);
        colour(rubbers);

        void colour(GameObject[] set)
        {
            foreach (var rubber in set)
                foreach (var r in rubber.GetComponentsInChildren<MeshRenderer>(true))
                {
                    if (r.GameObject.Name.Contains("Wishbone") || r.Material is null) continue;
                    r.Material.SetColor(Material.ColorProperty, rubberColor);
                }
        }
    }

    // Read-only views for tests and the diver.
    public IReadOnlyList<SpearShaft> getSpearShafts() => (IReadOnlyList<SpearShaft>?)spearShafts ?? Array.Empty<SpearShaft>();
    public float getPower() => power;
    internal float computePower() => calculatePower();
}
