using System.Numerics;
using Apnea.Engine;

namespace Apnea.Game;

/// <summary>
/// One fish: swims between the waypoints of its path, keeps near its flock's leader,
/// perceives the diver and panics, and struggles on the line once speared. Partial files
/// hold the panic, the hit and the flock.
/// </summary>
#pragma warning disable CS0169, CS0649, CS0414 // filled in as the fish routines land
public sealed partial class FishAI : Behaviour, IStateReporter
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
    private float moveToPlayerTime;
    private float escapeCollisionTime;
    private GameObject player = null!;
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
    private float playerDist;
    private float updatePhysicsTime;
    private float changeRotationTime;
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

    /// <summary>Struck by a spear shaft; the shaft chose the zone from the collider it hit.</summary>
    public void OnHit(bool headShot, bool spineShot, float damage, GameObject shaft) { }

    public void Report(IDictionary<string, object?> state) { }
}
