/*
 * Turns the diver's nearness and movement into panicLevel, and that level into speed and flight.
 * For a living, unspeared fish FixedUpdate calls checkPanicLevel first, then swimPanicked if the
 * level is over panicLevelThreshold or nextPanicThinkTime is still ahead. A follower copies its
 * leader's level instead of sensing the diver.
 */
using System.Numerics;
using Apnea.Engine;

namespace Apnea.Game;

// Perception and panic: one number that the diver's movement raises and loud events fill.
public sealed partial class FishAI
{
    public void checkPanicLevel()
    {
        if (bDead) return;
        float now = Time.Now, dt = Time.DeltaTime;

        if (leader != null)
        {
            // A follower ignores the diver: it takes its leader's speed and panic, never its tempo.
            if (escapeCollisionTime < now) currentSpeed = VectorMath.Lerp(currentSpeed, leader.currentSpeed, dt);
            panicLevel = VectorMath.Lerp(panicLevel, leader.panicLevel, 5f * dt);
            return;
        }

        var diver = PlayerController.ins;
        // Stealth shortens the range: a spookDistance of 10 and stealth of 4 leave 6 m.
        if (playerDist < spookDistance - diver.getStealth())
        {
            panicLevel += diver.getMovementFactor() * dt * spookiness;
            if (diver.isCrawling()) panicLevel *= 1.05f;
            if (playerDist < 2f)
            {
                panicLevel *= 1f + dt * Random.Range(2f, 5f);
                moveToPlayerTime = 0f;
            }
        }

        bool divingBeside = playerDist < 7f && diver.isDiving() && diver.getPosition().Y <= Transform.Position.Y + 1f;
        if (diver.isSwimmingUp() || divingBeside || diver.isFired())
        {
            panicLevel = 1f;
            moveToPlayerTime = 0f;
        }

        // With the threshold at 0.7, the bands are sprint above 0.7, normal above 0.21 and slow
        // below. A panicked fish already at or over panicSwimSpeed falls into the middle band and
        // is eased back toward normal speed.
        float p = panicLevel, threshold = panicLevelThreshold;
        if (p > threshold && currentSpeed < panicSwimSpeed)
        {
            currentSpeed = VectorMath.Lerp(currentSpeed, panicSwimSpeed, 5f * dt);
            setAnimSpeed(panicAnimSpeed);
            moveToPlayerTime = 0f;
        }
        else if (p > 0.3f * threshold)
        {
            if (currentSpeed != normalSwimSpeed)
            {
                currentSpeed = VectorMath.Lerp(currentSpeed, normalSwimSpeed, dt);
                setAnimSpeed(normalAnimSpeed);
            }
        }
        else if (currentSpeed != slowSwimSpeed)
        {
            currentSpeed = VectorMath.Lerp(currentSpeed, slowSwimSpeed, dt);
            setAnimSpeed(slowAnimSpeed - Random.Range(0f, 0.3f));
        }

        spookiness = Math.Clamp(spookiness, 0f, 1f);
        // The factor applies per step. At dt 0.02, spookiness 0.5 gives 0.98 and panic fades;
        // spookiness 1 gives 1.03 and panic grows.
        panicLevel = Math.Clamp(panicLevel * (1.05f - 0.1f * (1f - spookiness) - dt), 0f, 1f);
    }

    public Vector3 getEscapePoint()
    {
        float now = Time.Now;
        // The same timer keeps FixedUpdate choosing swimPanicked, so a flight lasts 5 to 30
        // seconds even if the level drops sooner.
        if (nextPanicThinkTime > now) return escapePoint;
        nextPanicThinkTime = now + Random.Range(5f, 30f);

        Vector3 d = Transform.InverseTransformPoint(player.Transform.Position);
        Vector3 forward = d.Z < 0f ? Transform.Forward * 50f : d.Z > 0f ? Transform.Forward * -50f : Vector3.Zero;
        Vector3 side = d.X < 0f ? Transform.Right * 50f : d.X > 0f ? Transform.Right * -50f : Vector3.Zero;
        // The result is an offset used as a direction, not a world position. A diver behind and to
        // the left gives forward plus right, 45 degrees off the present heading.
        escapePoint = forward + side;
        return escapePoint;
    }

    public void swimPanicked()
    {
        targetRotation = lookToward(getEscapePoint(), targetRotation);
        moveToPlayerTime = 0f;

        // Replaces the escape heading just set, so a follower flees beside its leader.
        if (leader != null) followLeader(0.25f, 0.1f, 0.5f);

        steer(0.5f);
        clampToBand(level.waterBottomLevel + 0.1f, level.waterSurfaceLevel - 2f);
        checkCollisionAngle();

        if (Random.Range(1, 500) > 498 && leader == null) replaceLeader();
    }

    /// <summary>The template's spookiness scaled by the manager's factor for the game mode.</summary>
    public void OnGameModeChanged() => spookiness = defaultSpookiness * FishManager.ins.levelSpookinessFactor;
}
