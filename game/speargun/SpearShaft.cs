using System.Numerics;
using Apnea.Engine;

namespace Apnea.Game;

/// <summary>
/// A fired spear shaft. The water slows it each physics step; the first fish it strikes
/// while still fast or fresh is speared: the shaft stops being simulated, sticks to the
/// struck part, tells the fish where it was hit and starts the blood.
/// </summary>
public sealed class SpearShaft : Behaviour
{
    /// <summary>The shafts' physics layer; it meets the fish and the sea floor.</summary>
    public const int ShaftLayer = 12;
    public const string LineConnectionName = "LineConnection";

    /// <summary>Forward speed below which an old shaft no longer spears anything.</summary>
    public const float SpearingSpeed = 0.3f;

    /// <summary>How long a shaft spears at any speed.</summary>
    public const float FreshSeconds = 1f;

    /// <summary>Faster than this along its axis, a shaft that meets the sand drives into it and stays.</summary>
    public const float SandStickSpeed = 3f;
    /// <summary>How deep a shaft that sticks goes into the sand.</summary>
    public const float SandDepth = 0.12f;
    public const string SandName = "SeaFloor";

    private bool bHit;
    private bool bMissReported;
    private bool bInSand;
    private float waterBottom;
    private Rigidbody? rb;
    private float spawnTime;
    private float nextStrikeSoundTime;

    protected override void Start()
    {
        bHit = bMissReported = bInSand = false;
        waterBottom = Game.ins.getLevel().waterBottomLevel;
        rb = GetComponent<Rigidbody>();
        spawnTime = Time.Now;
    }

    protected override void FixedUpdate()
    {
        if (rb == null || rb.IsKinematic) return;
        rb.Velocity *= dampingFactor(Time.DeltaTime);
        // Past its first second a slow shaft can spear nothing more: the shot has missed.
        if (!bHit && Time.Now - spawnTime > FreshSeconds && forwardSpeed() < SpearingSpeed) reportMiss();
    }

    private float forwardSpeed() => rb == null ? 0f : Transform.InverseTransformDirection(rb.Velocity).Z;

    /// <summary>What a free shaft keeps of its velocity over a physics step of this length.</summary>
    public static float dampingFactor(float stepSeconds) => 0.97f - stepSeconds;

    protected override void OnContactBegin(Contact contact)
    {
        // A stuck shaft detects nothing more: one shaft spears one fish, once.
        if (bHit || rb == null) return;

        float speed = forwardSpeed();
        bool spears = speed >= SpearingSpeed || Time.Now - spawnTime <= FreshSeconds;
        var fish = contact.OtherBodyObject.GetComponent<FishAI>();
        if (fish == null)
        {
            if (spears) strikeFloor(contact);
            if (contact.OtherObject.CompareTag(PlayerController.SeaFloorTag)) driveIntoSand(contact, speed);
            return;
        }
        if (!spears) return;

        rb.IsKinematic = true;
        rb.DetectCollisions = false;
        bHit = true;

        var part = contact.OtherObject;
        var (headShot, spineShot, damage) = hitZone(part.Name, Random);

        Transform.SetParent(part.Transform, true);
        Transform.LocalPosition = Vector3.Zero;

        fish.OnHit(headShot, spineShot, damage, GameObject);
        if (SoundManager.ins != null) SoundManager.ins.shaftHitFish(contact.Point);

        var particles = ParticleManager.ins;
        if (particles.bloodParticle is { } blood)
            fish.bloodEffect = particles.createParticle(blood, part, part.Transform.Position, Quaternion.Identity, 30f);
    }

    /// <summary>
    /// The shaft meets the floor or a rock. Fast into the sand it drives in and stays, its tail up
    /// where the diver can see it: the shot has missed. Off a rock, or slow, it glances away.
    /// </summary>
    private void driveIntoSand(Contact contact, float speed)
    {
        if (bInSand || rb == null) return;
        if (speed < SandStickSpeed || contact.OtherObject.Name != SandName) return;
        bInSand = true;
        rb.Velocity = Vector3.Zero;
        rb.IsKinematic = true;
        rb.DetectCollisions = false;
        Transform.Position = contact.Point + Transform.Forward * (SandDepth - halfLength());
        var particles = ParticleManager.ins;
        if (particles != null && particles.dustparticle is { } dust) particles.createParticle(dust, contact.Point, Quaternion.Identity, 3f);
        reportMiss();
    }

    private float halfLength()
    {
        var capsule = GetComponent<CapsuleCollider>();
        return capsule == null ? 0f : capsule.Height * 0.5f;
    }

    /// <summary>Tells the diver once that this shot speared nothing.</summary>
    private void reportMiss()
    {
        if (bMissReported || bHit) return;
        bMissReported = true;
        if (PlayerController.ins != null) PlayerController.ins.OnShotMissed(this);
    }

    /// <summary>Torn out of a fish: loose again, it sinks on its line and spears nothing more.</summary>
    public void tearOut()
    {
        Transform.SetParent(null, true);
        if (rb == null) return;
        rb.IsKinematic = false;
        rb.DetectCollisions = true;
        rb.Velocity = Vector3.Zero;
    }

    /// <summary>The shaft ticks on rock and thuds into sand; once for each strike, not for every bounce of it.</summary>
    private void strikeFloor(Contact contact)
    {
        var other = contact.OtherObject;
        if (!other.CompareTag(PlayerController.SeaFloorTag) || SoundManager.ins == null || Time.Now < nextStrikeSoundTime) return;
        nextStrikeSoundTime = Time.Now + 0.2f;
        SoundManager.ins.shaftHitFloor(contact.Point, other.Name.StartsWith("Rock", StringComparison.Ordinal), rb!.Velocity.Length());
    }

    /// <summary>Where the struck collider's name puts the hit, with a draw for head and spine strikes.</summary>
    internal static (bool headShot, bool spineShot, float damage) hitZone(string colliderName, GameRandom random)
    {
        if (colliderName.Contains("Head", StringComparison.Ordinal))
        {
            int n = random.Range(1, 10);
            return (n >= 3, false, n <= 2 ? 1f : 1000000f);
        }
        if (colliderName.Contains("Spine", StringComparison.Ordinal))
        {
            int n = random.Range(1, 10);
            return (false, n >= 5, n <= 4 ? 1f : 4f);
        }
        return (false, false, 1f);
    }

    // Read-only views for tests.
    public bool isHit() => bHit;
    public bool isInSand() => bInSand;
    public bool isMissReported() => bMissReported;
    public float getWaterBottom() => waterBottom;
    public float getSpawnTime() => spawnTime;
}
