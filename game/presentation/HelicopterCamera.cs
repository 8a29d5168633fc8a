using System.Numerics;
using Apnea.Engine;

namespace Apnea.Game;

/// <summary>
/// The follow camera on the diver's "Camera" child. After a body shot it works on the diver
/// himself: turns him to face the speared fish, circles him to his left while deep, lifts
/// him slowly, pauses near the fish and starts his ascent just below the surface. A fish
/// killed outright or struck in the spine is not followed. It stays disabled until a hit
/// hands it a target; the diver's first frame switches it off.
/// </summary>
public sealed class HelicopterCamera : Behaviour
{
    /// <summary>Closer than this the diver waits for the fish to pull away.</summary>
    public const float PauseDistance = 1f;
    public const float PauseSeconds = 2.5f;
    /// <summary>Deeper than this below the surface the diver circles the fish.</summary>
    public const float CircleDepth = 3f;
    /// <summary>This close below the surface the diver starts his ascent.</summary>
    public const float AscentDepth = 0.5f;
    public const float CircleSpeed = 0.5f;
    public const float RiseSpeed = 0.25f;

    public GameObject? target;
    public float distance = 10f;
    public float height;
    public float heightDamping;
    public float lookAtHeight;
    public Rigidbody? parentRigidbody;
    public float rotationSnapTime = 1f;
    public float distanceSnapTime = 10f;
    public float distanceMultiplier;
    public bool initialized;
    public int cameraIndex;
    public float wantedRoll;
    public float wantedYaw;

    private float roll;
    private float yaw;
    private Vector3 lookAtVector;
    private float startDistance = 10f;
    private float startTime;
    private GameObject? player;
    private float nextFollowTime;
    private FishAI? huntedFish;

    protected override void Awake() => initialized = false;

    protected override void Start()
    {
        lookAtVector = new Vector3(0f, lookAtHeight, 0f);
        yaw = roll = 0f;
        startDistance = distance;
        startTime = Time.Now + 0.01f;
        player = diverObject();
        nextFollowTime = 0f;
    }

    public void setCameraTarget(GameObject? newTarget)
    {
        target = newTarget;
        if (newTarget == null) return;
        player = diverObject();
        parentRigidbody = newTarget.GetComponent<Rigidbody>();
        lookAtVector = new Vector3(0f, lookAtHeight, 0f);
        startTime = Time.Now + 0.1f;
        distance = startDistance = player == null ? 0f : Vector3.Distance(player.Transform.Position, newTarget.Transform.Position);
    }

    public void setStartDistance(float value) => startDistance = value;

    public void nextCamera() { }

    protected override void LateUpdate()
    {
        var diver = PlayerController.ins;
        if (diver == null) return;
        if (player == null) player = diver.GameObject;
        var body = player.Transform;
        float now = Time.Now, dt = Time.DeltaTime;

        if (target == null)
        {
            var hunted = diver.getHuntedFish();
            if (hunted == null) return;
            target = hunted.GameObject;
            huntedFish = hunted;
            parentRigidbody = hunted.GetComponent<Rigidbody>();
            distance = startDistance = Vector3.Distance(body.Position, target.Transform.Position);
        }
        if (huntedFish == null) huntedFish = diver.getHuntedFish();

        if (huntedFish != null && (huntedFish.isDead() || huntedFish.isHeadShot() || huntedFish.isSpineShot())) return;
        if (startTime > now) return;

        Vector3 targetPosition = target.Transform.Position;
        distance = Vector3.Distance(body.Position, targetPosition);
        if (distance < PauseDistance)
        {
            nextFollowTime = now + PauseSeconds;
            return;
        }
        if (nextFollowTime > now) return;

        roll += (wantedRoll - roll) * Math.Clamp(5f * dt, 0f, 1f);
        yaw = cameraIndex == 2 ? yaw + (wantedYaw - yaw) * Math.Clamp(5f * dt, 0f, 1f) : 0f;

        float surface = Game.ins.getLevel().waterSurfaceLevel;
        if (body.Position.Y < surface - CircleDepth) body.Position += -body.Right * dt * CircleSpeed;
        if (body.Position.Y >= surface - AscentDepth)
        {
            diver.OnStartSwipUp();
            return;
        }
        body.Position += Vector3.UnitY * dt * RiseSpeed;

        body.LookAt(targetPosition + lookAtVector);
        Vector3 e = body.EulerAngles;
        body.EulerAngles = new Vector3(e.X, e.Y + yaw, roll);
    }

    private static GameObject? diverObject()
    {
        var diver = PlayerController.ins;
        return diver == null ? null : diver.GameObject;
    }

    // Read-only views for tests.
    internal float getNextFollowTime() => nextFollowTime;
    internal FishAI? getHuntedFish() => huntedFish;
}
