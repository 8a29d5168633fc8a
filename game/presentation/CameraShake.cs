using System.Numerics;
using Apnea.Engine;

namespace Apnea.Game;

/// <summary>
/// Two small rotations of a camera's own: a short random shake on request and, while
/// something drives it, a slow random sway. Both work on the local rotation. They draw from
/// a generator of their own: the gun sways every step, and that must not reshuffle what the
/// fish and the shot draw from the game's.
/// </summary>
public sealed class CameraShake : Behaviour
{
    private float shakeDuration;
    private float shakeAmount;
    private Quaternion defaultRotation;
    private Vector3 swayRotation;
    private Vector3 targetSwayRotation;
    private float swayTime;
    private float swayFactor;
    private readonly GameRandom draws = new(CosmeticSeed);

    /// <summary>The jitter and the sway are only looks: their own fixed sequence serves.</summary>
    public const int CosmeticSeed = 7207;

    protected override void Start()
    {
        shakeDuration = Time.Now;
        swayTime = 0f;
        swayFactor = 0f;
    }

    /// <summary>Jitters for duration − 0.1 s, then puts back the rotation it found.</summary>
    public void shakeCamera(float duration, float amount)
    {
        shakeDuration = Time.Now + duration;
        shakeAmount = amount;
        defaultRotation = Transform.LocalRotation;
    }

    protected override void Update()
    {
        float now = Time.Now;
        if (shakeDuration > now + 0.1f) shake();
        else if (shakeDuration > now)
        {
            Transform.LocalRotation = defaultRotation;
            shakeDuration = now;
        }
    }

    /// <summary>One jitter; it replaces the rotation rather than adding to it.</summary>
    public void shake()
    {
        Vector3 r = draws.InsideUnitSphere();
        float k = shakeAmount * Time.DeltaTime * 30f;
        Transform.LocalRotation = Rotation.FromEuler(r.X * k, r.Y * k, 0f);
    }

    public void swayCamera()
    {
        float now = Time.Now, dt = Time.DeltaTime;
        if (swayTime < now)
        {
            Vector3 r = draws.InsideUnitSphere();
            targetSwayRotation = new Vector3(2f * r.X * dt * 30f, 2f * r.Y * dt * 30f, 0f);
            swayTime = now + 3f;
            swayFactor = 0f;
        }
        if (Vector3.Distance(swayRotation, targetSwayRotation) < 0.2f) swayTime = 0f;
        swayFactor += 0.02f * dt;
        swayRotation = VectorMath.Slerp(swayRotation, targetSwayRotation, swayFactor);
        swayRotation.Z = 0f;
        Transform.LocalRotation = Rotation.FromEuler(swayRotation);
    }

    // Read-only views for tests.
    internal Vector3 getSwayRotation() => swayRotation;
    internal Vector3 getTargetSwayRotation() => targetSwayRotation;
    internal bool isShaking() => shakeDuration > Time.Now;
}
