using System.Numerics;
using Apnea.Engine;

namespace Apnea.Game;

// On the line: the fish's pull against the diver's reel, its stamina, tearing free and being landed.
public sealed partial class FishAI
{
    /// <summary>Below this stamina a fish no longer fights the reel.</summary>
    public const float TiredStamina = 0.2f;

    private float stamina = 1f;
    private bool bLanded;

    public float getStamina() => stamina;
    public bool isLanded() => bLanded;

    /// <summary>Dead, or too tired to fight: the reel brings it in.</summary>
    public bool isTired() => bDead || stamina < TiredStamina;

    /// <summary>How hard this fish can pull when fresh: a big fish outpulls a cranking diver.</summary>
    public float pullStrength() => Math.Clamp(0.3f + 0.12f * weight / 1000f, 0.35f, 1.8f);

    /// <summary>
    /// What the fish puts on the line now: nothing once dead, most while it swims away from the
    /// diver, less as it tires.
    /// </summary>
    public float getPull(Vector3 diver)
    {
        if (bDead || !bHit) return 0f;
        Vector3 away = Transform.Position - diver;
        float length = away.Length();
        float run = length > 1e-4f ? MathF.Max(0f, Vector3.Dot(Transform.Forward, away / length)) : 0f;
        return pullStrength() * stamina * (0.45f + 0.55f * run);
    }

    /// <summary>A fish fighting a tight line tires; a big fish lasts longer. Its wound wears it down too.</summary>
    public void tireOnLine(float tension, float dt)
    {
        if (!bHit || bDead) return;
        float endurance = Math.Clamp(4f + 2f * weight / 1000f, 4f, 20f);
        stamina = MathF.Min(stamina - tension * dt / endurance, health / 100f);
        if (stamina < 0f) stamina = 0f;
    }

    /// <summary>The line holds the fish within its length of the diver; returns how far it had to pull it back.</summary>
    public float holdOnLine(Vector3 diver, float length)
    {
        Vector3 offset = Transform.Position - diver;
        float d = offset.Length();
        if (d <= length || d < 1e-4f) return 0f;
        Transform.Position = diver + offset * (length / d);
        return d - length;
    }

    /// <summary>
    /// The shaft through the body gave way: the fish is free again and flees, bleeding; the shaft
    /// drops loose on its line.
    /// </summary>
    public void tearOutShaft()
    {
        if (!bHit || bDead || bLanded) return;
        var shaft = spearShaft;
        spearShaft = null;
        bHit = false;
        panicLevel = 1f;
        nextPanicThinkTime = Time.Now + 5f;
        stamina = 1f;
        if (shaft != null)
        {
            var stuck = shaft.GetComponent<SpearShaft>();
            if (stuck != null) stuck.tearOut();
        }
    }

    /// <summary>In the hand the wound runs its course as it did on the line; the fish no longer swims.</summary>
    private void bleedInHand()
    {
        if (!bHit || bDead) return;
        health -= Time.DeltaTime * damageTaken;
        if (health > 0.05f) return;
        health = 0f;
        bDead = true;
        setAnimSpeed(0.1f);
    }

    /// <summary>In the diver's hand: it stops swimming and is held up before his eyes.</summary>
    public void land()
    {
        if (bLanded) return;
        bLanded = true;
        disablePhysics();
        setAnimSpeed(bDead ? 0f : 0.3f);
        currentSpeed = 0f;
        if (GetComponent<FishInHand>() == null) GameObject.AddComponent<FishInHand>();
    }
}
