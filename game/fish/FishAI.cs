/*
 * Drives one fish, a physics step at a time. Awake finds the diver and the body and must run
 * before init, which resets the state, loads the waypoints, sets weight and spookiness and places
 * the fish. FixedUpdate measures playerDist, picks one behaviour (dead, speared, panicked or
 * calm), then corrects height, physics body and pitch. The calm, panicked and speared behaviours
 * write targetRotation and currentSpeed, which steer turns into movement. Timers hold absolute
 * times that are compared with Time.Now.
 */
using System.Numerics;
using Apnea.Engine;

namespace Apnea.Game;

/// <summary>
/// One fish: swims between the waypoints of its path, keeps near its flock's leader,
/// perceives the diver and panics, and struggles on the line once speared. Partial files
/// hold the panic, the hit and the flock.
/// </summary>
public sealed partial class FishAI : Behaviour
{
    /// <summary>The physics layer of every fish collider; spear shafts and the sea floor meet it.</summary>
    public const int FishLayer = 11;

    // ---- editor values ---------------------------------------------------------------
    public string fishName = "";
    public Sprite? fishImage;
    public AIPath? aiPath;
    public float minScale = 0.5f;
    public float maxScale = 2.5f;
    public float defaultWeight = 1000f;
    public float slowSwimSpeed = 1f;
    public float normalSwimSpeed = 2f;
    public float panicSwimSpeed = 5f;
    public float hitSwimSpeed = 8f;
    public float slowAnimSpeed = 1f;
    public float normalAnimSpeed = 1.5f;
    public float panicAnimSpeed = 3f;
    public float hitAnimSpeed = 5f;
    public float minFishSpawnDepth = -5f;
    public float maxFishSpawnDepth = -8.9f;
    /// <summary>Fish spookiness value between 0 - 1.</summary>
    public float spookiness = 0.5f;
    public float spookDistance = 10f;
    public int minFlockSize = 2;
    public int maxFlockSize = 10;
    public int determinedFlockSize;
    public GameObject? bloodEffect;

    // ---- working state ---------------------------------------------------------------
    private GameObject? tail;
    private AINode[] aiNodes = Array.Empty<AINode>();
    private AINode? currentAINode;
    private float currentSpeed;
    private int currentAINodeIndex;
    private float panicLevel;
    /// <summary>
    /// The fish heads for the diver until this time; setting it to 0 calls the approach off.
    /// </summary>
    private float moveToPlayerTime;
    /// <summary>
    /// Until this time after a contact, the fish keeps the tilt the contact gave it and a follower
    /// does not match its leader's speed.
    /// </summary>
    private float escapeCollisionTime;
    private GameObject player = null!;
    /// <summary>
    /// Found by init, so no physics step may run on a living fish before init has.
    /// </summary>
    private Level level = null!;
    private float health = 100f;
    private bool bDead;
    private bool bHit;
    private bool bTrophy;
    private float scaleFactor = 1f;
    private bool bHeadShot;
    private bool bSpineShot;
    private float damageTaken;
    private float nextThinkTime;
    private float nextPanicThinkTime;
    private Quaternion targetRotation = Quaternion.Identity;
    private readonly float panicLevelThreshold = 0.7f;
    private Vector3 escapePoint;
    private FishAI? leader;
    private List<FishAI> flock = new();
    /// <summary>
    /// Measured at the start of each step and read by the behaviours and updatePhysics; it is not
    /// refreshed once the fish is landed.
    /// </summary>
    private float playerDist;
    private float updatePhysicsTime;
    private float changeRotationTime;
    /// <summary>
    /// The follower's last chosen heading, kept because targetRotation is overwritten every step.
    /// </summary>
    private Quaternion lookAtRotation = Quaternion.Identity;
    private float weight;
    private int spineHitDir = 1;
    private Rigidbody? rb;
    private AnimationPlayer? animator;
    private GameObject? spearShaft;
    private float leanDir = 1f;
    private float leanDirTime;
    private float defaultSpookiness;

    // ---- queries ---------------------------------------------------------------------
    public bool isDead() => bDead;
    public bool isHit() => bHit;
    public bool isHeadShot() => bHeadShot;
    public bool isSpineShot() => bSpineShot;
    public float getHealth() => health;
    public float getWeight() => weight;
    public float getScaleFactor() => scaleFactor;
    public List<FishAI> getFlock() => flock;
    public FishAI? getLeader() => leader;
    public float getPanicLevel() => panicLevel;
    public float getCurrentSpeed() => currentSpeed;
    public bool isTrophy() => bTrophy;
    public Rigidbody? getRigidbody() => rb;
    public GameObject? getSpearShaft() => spearShaft;

    public AINode? getCurrentAINode() => currentAINode;

    // Timers, for tests and the state dump.
    internal float getMoveToPlayerTime() => moveToPlayerTime;
    internal void setMoveToPlayerTime(float time) => moveToPlayerTime = time;
    internal float getNextThinkTime() => nextThinkTime;
    internal void setPanicForTest(float panic) => panicLevel = panic;
    internal void setWeightForTest(float grams) => weight = grams;

    // ---- creation ----------------------------------------------------------------------

    protected override void Awake()
    {
        player = PlayerController.ins.GameObject;
        rb = GetComponent<Rigidbody>();
        tail = GameObject.Find("Tail");
        animator = GameObject.GetComponentInChildren<AnimationPlayer>();
        // Taken before init scales spookiness, so OnGameModeChanged can start again from the
        // unscaled value.
        defaultSpookiness = spookiness;
        weight = defaultWeight;
    }

    public void init(AIPath path, float scaleFactor)
    {
        // Contacts stay off while the fish is moved to its spawn point and for the 5 seconds
        // after.
        disablePhysics();

        flock = new List<FishAI>();
        leader = null;
        bloodEffect = null;
        spearShaft = null;
        health = 100f;
        bDead = bHit = bHeadShot = bSpineShot = false;
        moveToPlayerTime = escapeCollisionTime = damageTaken = nextThinkTime = nextPanicThinkTime = changeRotationTime = 0f;
        leanDir = 1f;
        leanDirTime = 0f;
        stamina = 1f;
        bLanded = false;

        this.scaleFactor = scaleFactor;
        if (scaleFactor > 2f) bTrophy = true;

        aiPath = path;
        // Weight grows faster than the factor: 1.5 gives 1.75 times defaultWeight, 0.5 gives a
        // quarter. At 0.4 and below, the floor of a tenth holds.
        weight = defaultWeight * MathF.Max(0.1f, 1f + 1.5f * (scaleFactor - 1f));

        aiNodes = path.GameObject.GetComponentsInChildren<AINode>().ToArray();
        panicLevel = 0f;
        // Needs the node list filled and bDead cleared above, or no waypoint would be chosen.
        getRandomAINode();
        currentSpeed = normalSwimSpeed;

        level = World.RequireObjectOfType<Level>();

        var gm = GameManager.ins;
        // Must come before the spookiness scaling and the spawn below, which read these two
        // values. Both are set on shared objects, so they reach beyond this fish.
        if (gm.getLevelsPlayed() <= 1 && gm.getGameMode() != 1)
        {
            level.minimumSpawnDistance = 15f;
            FishManager.ins.levelSpookinessFactor = 0.2f;
        }

        spookiness *= FishManager.ins.levelSpookinessFactor;

        Transform.Position = getSpawnPoint(level.minimumSpawnDistance);
        // The spawn depth ignores the relief: a fish must not start, even for a frame, in the sand.
        keepAboveFloor();

        // updatePhysics would switch contacts on at the next step, so it is held back for the same
        // 5 seconds as the delayed call.
        updatePhysicsTime = Time.Now + 5f;
        Invoke(enablePhysics, 5f);
    }

    /// <summary>
    /// Draws points in a box around the diver until one is far enough away. With minDist 15 the box
    /// reaches 18.75 m along each horizontal axis, so many draws near the middle are rejected.
    /// After 50 misses the last draw is returned, even though it is nearer than minDist.
    /// </summary>
    public Vector3 getSpawnPoint(float minDist)
    {
        Vector3 diver = player.Transform.Position;
        float reach = 1.25f * minDist;
        Vector3 candidate = diver;
        for (int i = 0; i < 50; i++)
        {
            candidate = new Vector3(
                diver.X + Random.Range(-reach, reach),
                Random.Range(level.maxFishSpawnDepth, level.minFishSpawnDepth),
                diver.Z + Random.Range(-reach, reach));
            if (Vector3.Distance(candidate, diver) >= minDist) return candidate;
        }
        return candidate;
    }

    /// <summary>
    /// A dead fish or an empty path keeps the present waypoint, which may be null. The draw can
    /// also pick the same node again.
    /// </summary>
    public void getRandomAINode()
    {
        if (bDead || aiNodes.Length == 0) return;
        currentAINodeIndex = Random.Range(0, aiNodes.Length);
        currentAINode = aiNodes[currentAINodeIndex];
    }

    /// <summary>
    /// scaleFactor feeds the floor clearance while scale sizes the model; the weight stays as init
    /// worked it out.
    /// </summary>
    public void setScale(float scaleFactor, float scale)
    {
        this.scaleFactor = scaleFactor;
        Transform.LocalScale = new Vector3(scale, scale, scale);
    }

    // ---- the physics step --------------------------------------------------------------

    protected override void FixedUpdate()
    {
        if (GameManager.ins.gameState == GameState.Paused) return;
        // A landed fish only bleeds: nothing below may move it or switch its physics back on.
        if (bLanded)
        {
            bleedInHand();
            return;
        }

        playerDist = Vector3.Distance(player.Transform.Position, Transform.Position);

        // bDead is tested first because a speared fish keeps bHit after it dies.
        if (bDead) swimDead();
        else if (bHit) swimHit();
        else
        {
            checkPanicLevel();
            if (panicLevel > panicLevelThreshold || nextPanicThinkTime > Time.Now) swimPanicked();
            else swim();
        }

        // Runs after the behaviour has moved the fish, so the step ends with the corrected height.
        keepAboveFloor();
        updatePhysics();
        clampAngles();

        if (bloodEffect != null && Transform.Position.Y > -1f)
        {
            Destroy(bloodEffect);
            bloodEffect = null;
        }
    }

    /// <summary>
    /// Sources of heading are tried in rising priority, each overwriting targetRotation: the
    /// waypoint, then the diver during an approach, then the leader. Reordering these blocks
    /// changes who wins.
    /// </summary>
    public void swim()
    {
        if (bDead) return;
        float now = Time.Now, dt = Time.DeltaTime;
        Vector3 pos = Transform.Position;

        if (currentAINode != null)
        {
            Vector3 node = currentAINode.Transform.Position;
            // The arrival radius is the distance covered in one second: 2 m at speed 2. A faster
            // fish turns away sooner instead of circling a node it cannot turn tightly enough to
            // reach.
            if (HorizontalDistance(pos, node) < currentSpeed) getRandomAINode();
            node = currentAINode.Transform.Position;
            // The height difference is dropped, so waypoints steer a calm fish level and its depth
            // comes from the band below.
            targetRotation = lookToward(new Vector3(node.X - pos.X, 0f, node.Z - pos.Z), targetRotation);
        }

        // Only a fish with panic under 0.49 (0.7 times 0.7) considers an approach, once every 2 to
        // 8 seconds; one already under way is not extended here.
        if (playerDist < 50f && nextThinkTime < now && panicLevel < 0.7f * panicLevelThreshold)
        {
            nextThinkTime = now + Random.Range(2f, 8f);
            if (Random.Range(1, 20) > 12 && moveToPlayerTime < now) moveToPlayerTime = now + Random.Range(3f, 20f);
        }

        // In the first levels a fish without a leader is always drawn to the diver. The nearness
        // test has to follow, or this would undo its reset.
        if (GameManager.ins.getLevelsPlayed() <= 1 && leader == null) moveToPlayerTime = now + 30f;

        // Renewed each step inside 4 m, so the 10 to 20 seconds without a new approach count from
        // when the fish leaves that range.
        if (playerDist < 4f)
        {
            moveToPlayerTime = 0f;
            nextThinkTime = now + Random.Range(10f, 20f);
        }

        if (moveToPlayerTime > now) targetRotation = lookToward(player.Transform.Position - pos, targetRotation);

        if (leader != null) followLeader(1f, 1f, 3f);

        steer(0.5f);
        clampToBand(level.maxFishSpawnDepth, level.minFishSpawnDepth);
        checkCollisionAngle();
    }

    /// <summary>
    /// A follower's heading comes from its leader: an aim point beside the leader, renewed
    /// now and then; its speed closes the gap to the leader's tail.
    /// </summary>
    private void followLeader(float sideSpread, float minAimTime, float maxAimTime)
    {
        var lead = leader!;
        float now = Time.Now;
        if (changeRotationTime < now)
        {
            var lt = lead.Transform;
            Vector3 aim = lt.Position + lt.Up * Random.Range(-1f, 1f) + lt.Right * Random.Range(-sideSpread, sideSpread);
            targetRotation = lookToward(aim - Transform.Position, targetRotation);
            lookAtRotation = targetRotation;
            changeRotationTime = now + Random.Range(minAimTime, maxAimTime);
        }
        else targetRotation = lookAtRotation;

        Vector3 leaderTail = lead.tail != null ? lead.tail.Transform.Position : lead.Transform.Position;
        // More than 0.5 m from the leader's tail, the follower aims for half as much speed again:
        // 3 behind a leader swimming at 2.
        float goal = lead.currentSpeed * (Vector3.Distance(Transform.Position, leaderTail) > 0.5f ? 1.5f : 1f);
        currentSpeed = VectorMath.Lerp(currentSpeed, goal, Time.DeltaTime);
    }

    /// <summary>Turns toward the target rotation and swims forward one step.</summary>
    private void steer(float turnRate)
    {
        float dt = Time.DeltaTime;
        // Turns by a share of the remaining angle, so faster fish turn quicker: speed 2 at rate
        // 0.5 closes 2 percent in a 0.02 s step. The move below then follows the new heading.
        Transform.Rotation = Rotation.Slerp(Transform.Rotation, targetRotation, currentSpeed * turnRate * dt);
        Transform.Position += Transform.Forward * (currentSpeed * dt);
    }

    /// <summary>
    /// Accepts the limits in either order, since depths are negative and a "max" depth can be the
    /// lower number; Math.Clamp throws if its minimum exceeds its maximum.
    /// </summary>
    private void clampToBand(float lowest, float highest)
    {
        Vector3 p = Transform.Position;
        float y = Math.Clamp(p.Y, MathF.Min(lowest, highest), MathF.Max(lowest, highest));
        if (y != p.Y) Transform.Position = p with { Y = y };
    }

    /// <summary>Clearance between a fish's centre and the floor or a rock top.</summary>
    public const float FloorClearance = 0.35f;

    /// <summary>How far ahead of its centre a fish feels for rising ground, plus half a second of its speed.</summary>
    public const float LookAhead = 1.5f;

    /// <summary>How fast a fish rises over rising ground ahead, per unit of its speed (at least 1 m/s of speed).</summary>
    public const float ClimbPerSpeed = 1.5f;

    /// <summary>
    /// Far from the diver a fish has no contacts, and the depth limits of fleeing and speared
    /// fish lie at the level's base depth, below the floor's relief: the floor's heights, rocks
    /// included, keep every fish out of the sand and the rocks. Ground rising ahead lifts the
    /// fish before it gets there, so it swims up over a rock rather than jumping onto it.
    /// </summary>
    public void keepAboveFloor()
    {
        Vector3 p = Transform.Position;
        // A bigger fish needs more room: factor 2 keeps its centre 0.7 m up.
        float clearance = FloorClearance * scaleFactor;
        float y = p.Y;
        Vector3 forward = Transform.Forward;
        Vector2 flat = new(forward.X, forward.Z);
        // A fish pointing straight up or down has no horizontal heading, and normalizing a zero
        // vector would give NaN coordinates.
        if (flat.LengthSquared() > 1e-6f)
        {
            // At speed 2 the ground is felt 2.5 m ahead.
            flat = Vector2.Normalize(flat) * (LookAhead + 0.5f * currentSpeed);
            float ahead = level.getFloorHeight(p.X + flat.X, p.Z + flat.Y) + clearance;
            // Climbs gradually, at 3 m/s for a speed of 2, and stops at the height needed ahead.
            // The floor test below, under the fish itself, lifts it at once.
            if (y < ahead) y = MathF.Min(ahead, y + ClimbPerSpeed * MathF.Max(1f, currentSpeed) * Time.DeltaTime);
        }
        float floor = level.getFloorHeight(p.X, p.Z) + clearance;
        if (y < floor) y = floor;
        // The lift may not carry a fish to within 1 m of the surface, and this cap outranks the
        // floor. A fish already higher keeps its height, as this method never lowers one.
        y = MathF.Min(y, MathF.Max(p.Y, level.waterSurfaceLevel - 1f));
        if (y != p.Y) Transform.Position = p with { Y = y };
    }

    /// <summary>
    /// Eases pitch and roll back toward level, leaving pitch within 10 degrees and roll within 5
    /// alone. Angles run from 0 to 360, so 340 means 20 the other way and is eased to 360; easing
    /// it to 0 would turn the fish right over.
    /// </summary>
    public void checkCollisionAngle()
    {
        if (escapeCollisionTime > Time.Now) return;
        float dt = Time.DeltaTime;
        Vector3 e = Transform.EulerAngles;
        float x = e.X;
        if (x > 10f && x < 180f) x = VectorMath.Lerp(x, 0f, dt);
        else if (x > 180f && x < 350f) x = VectorMath.Lerp(x, 360f, dt);
        float z = e.Z;
        if (z > 5f && z < 180f) z = VectorMath.Lerp(z, 0f, 10f * dt);
        else if (z > 180f && z < 355f) z = VectorMath.Lerp(z, 360f, 10f * dt);
        if (x != e.X || z != e.Z) Transform.EulerAngles = new Vector3(x, e.Y, z);
    }

    /// <summary>
    /// Limits pitch to 50 degrees either way: 60 becomes 50, and 300 becomes 310. Speared and dead
    /// fish are exempt because their struggle and tumbling tilt them freely.
    /// </summary>
    public void clampAngles()
    {
        if (bHit || bDead) return;
        Vector3 e = Transform.EulerAngles;
        float x = e.X;
        if (x > 180f) x = Math.Clamp(x, 310f, 360f);
        else if (x < 180f) x = Math.Clamp(x, 0f, 50f);
        if (x != e.X) Transform.EulerAngles = new Vector3(x, e.Y, e.Z);
    }

    // ---- the physics body ----------------------------------------------------------------

    public void updatePhysics()
    {
        if (Time.Now < updatePhysicsTime || rb == null) return;
        // The steering owns the orientation: the body only loses any spin a contact gave it.
        rb.AngularVelocity = Vector3.Zero;
        // A fish over 50 m away takes part in no contacts; coming back within range restores them
        // on the next step.
        if (playerDist > 50f)
        {
            rb.IsKinematic = true;
            rb.DetectCollisions = false;
        }
        else
        {
            rb.IsKinematic = false;
            // steer writes the position directly, so any velocity left by a contact would add a
            // second, unwanted motion.
            rb.Velocity = Vector3.Zero;
            rb.DetectCollisions = true;
        }
    }

    public void enablePhysics()
    {
        if (rb == null) return;
        rb.IsKinematic = false;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        rb.DetectCollisions = true;
    }

    /// <summary>
    /// Called by init and by land. For a landed fish FixedUpdate returns before updatePhysics,
    /// which would otherwise undo this.
    /// </summary>
    public void disablePhysics()
    {
        if (rb == null) return;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        rb.IsKinematic = true;
        rb.DetectCollisions = false;
    }

    // ---- contacts --------------------------------------------------------------------------

    protected override void OnContactBegin(Contact contact) => getRandomAINode();

    protected override void OnContactStay(Contact contact)
    {
        float dt = Time.DeltaTime;
        var other = contact.OtherBodyObject.GetComponent<FishAI>();
        if (other != null)
        {
            Vector3 local = Transform.InverseTransformPoint(other.Transform.Position);
            // Only the fish with the other one ahead gives way, so the one in front keeps its
            // speed. It loses about 4 percent of its speed per 0.02 s step and slides away from
            // the side the other is on.
            if (local.Z > 0f)
            {
                currentSpeed *= 0.98f - dt;
                float side = local.X > 0f ? -1f : 1f;
                Transform.Position += Transform.Right * (side * 0.5f * dt);
                Transform.Position += Transform.Up * (side * 0.1f * dt);
            }
        }
        else
        {
            Vector3 e = Transform.EulerAngles;
            // Against anything that is not a fish, pitch and height change with speed: at speed 2,
            // 10 degrees and 0.2 m per second.
            Transform.EulerAngles = new Vector3(e.X - 5f * currentSpeed * dt, e.Y, e.Z);
            Transform.Position += Vector3.UnitY * (currentSpeed * 0.1f * dt);
        }

        // A lasting contact picks a new waypoint at most once a second; otherwise the target would
        // change on every step of it.
        if (escapeCollisionTime <= Time.Now)
        {
            escapeCollisionTime = Time.Now + 1f;
            getRandomAINode();
        }
    }

    // ---- helpers ---------------------------------------------------------------------------

    /// <summary>The look rotation toward a direction; a zero direction keeps the given heading.</summary>
    private static Quaternion lookToward(Vector3 direction, Quaternion fallback) =>
        direction.LengthSquared() < 1e-12f ? fallback : Rotation.LookRotation(direction);

    private static float HorizontalDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    private void setAnimSpeed(float speed)
    {
        if (animator != null) animator.Speed = speed;
    }

    public float getAnimSpeed() => animator != null ? animator.Speed : 0f;
}
