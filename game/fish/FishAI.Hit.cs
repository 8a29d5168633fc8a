/*
 * Runs a fish from the moment a shaft strikes it. OnHit records the wound and sets speed,
 * animation and message for the zone that was struck. From then on FixedUpdate calls swimHit while
 * health drains, and swimDead once bDead is set, at once by a head shot or later by bleeding. Both
 * draw a distant fish toward the diver and then clamp its depth.
 */
using System.Numerics;
using Apnea.Engine;

namespace Apnea.Game;

// Speared: the struggle on the line, death, and being reeled in.
public sealed partial class FishAI
{
    public const string StonedMessage = "STONED!\n+0.2 XP";
    public const string SpineShotMessage = "SPINE SHOT!\n+0.1 XP";
    public const string BodyShotMessage = "BODY SHOT!\nReel it in";

    /// <summary>Struck by a spear shaft; the shaft chose the zone from the collider it hit.</summary>
    public void OnHit(bool headShot, bool spineShot, float damage, GameObject spearShaft)
    {
        // While bHit stands, a second strike changes nothing: the first zone and damage hold until
        // tearOutShaft clears the flag.
        if (bHit) return;
        // A leader passes its flock on now, because a struggling fish no longer sets a course
        // worth following.
        replaceLeader();

        damageTaken = damage;
        bHeadShot = headShot;
        bSpineShot = spineShot;
        this.spearShaft = spearShaft;

        float now = Time.Now;
        leanDirTime = now + Random.Range(5f, 15f);
        leanDir = 1f;
        if (Random.Range(1, 10) > 5) leanDir = -1f;

        bHit = true;
        panicLevel = 1f;
        setAnimSpeed(hitAnimSpeed);
        moveToPlayerTime = 0f;
        currentSpeed = hitSwimSpeed;

        spineHitDir = Random.Range(0, 10) < 5 ? -1 : 1;

        if (headShot)
        {
            if (rb != null)
            {
                rb.IsKinematic = true;
                rb.FreezeRotation = false;
            }
            bDead = true;
            setAnimSpeed(hitAnimSpeed);
            currentSpeed = 0.1f;
            Invoke(stopAnimation, 0.1f);
            GameManager.ins.showFeedbackMessage(StonedMessage, 5f, true);
            PlayerController.ins.addLevelXp(0.2f);
        }
        else if (spineShot)
        {
            setAnimSpeed(2f * hitAnimSpeed);
            currentSpeed = 0.5f;
            GameManager.ins.showFeedbackMessage(SpineShotMessage, 5f, true);
            PlayerController.ins.addLevelXp(0.1f);
        }
        else
        {
            // A body shot is a fight to come: say so, as the other hits are told.
            GameManager.ins.showFeedbackMessage(BodyShotMessage, 4f, true);
        }

        PlayerController.ins.OnHitFish(this);
    }

    public void swimHit()
    {
        if (!bHit || bDead) return;
        float now = Time.Now, dt = Time.DeltaTime;

        // damageTaken is health lost per second: a full 100 at damageTaken 5 lasts about 20
        // seconds.
        health -= dt * damageTaken;
        if (health <= 0.05f)
        {
            health = 0f;
            bDead = true;
            currentSpeed = VectorMath.Lerp(currentSpeed, 0.1f, 0.05f * dt);
            setAnimSpeed(0.1f);
            return;
        }

        currentSpeed = VectorMath.Lerp(currentSpeed, 0.1f, 0.04f * dt);
        fightSounds(now);

        if (animator != null)
        {
            float speed = animator.Speed;
            if (speed > 0.3f && health < 30f) speed -= 0.1f * dt;
            animator.Speed = MathF.Max(speed, 0.1f);
        }

        // A new waypoint is drawn every step, so the target heading keeps jumping while steer
        // follows it only slowly.
        getRandomAINode();
        Vector3 pos = Transform.Position;
        if (currentAINode != null) targetRotation = lookToward(currentAINode.Transform.Position - pos, targetRotation);

        // Beyond 7 m the pull toward the diver is renewed for 3 seconds, so it outlasts the
        // crossing: a fish back at 5 m a second later still heads for him, and lets go inside 4 m.
        if (playerDist > 7f) moveToPlayerTime = now + 3f;
        Vector3 diver = player.Transform.Position;
        if (moveToPlayerTime > now && playerDist > 4f) targetRotation = lookToward(diver - pos, targetRotation);

        steer(0.2f);

        if (playerDist > 10f) reelIn();

        // Only the stronger half of a spine-shot fish's health spins it, at 30 degrees per second.
        if (bSpineShot && health > 50f) addRoll(30f * dt * spineHitDir);

        // Clamped after reelIn, which may have drawn the fish toward a diver above the band.
        clampToBand(level.waterBottomLevel + 0.1f, level.waterSurfaceLevel - 1f);
        swimWithShaft();
    }

    public void swimWithShaft()
    {
        if (spearShaft == null || player == null) return;
        float dt = Time.DeltaTime;
        var shaft = spearShaft.Transform;
        var diver = player.Transform;
        // For unit vectors a difference of 0.8 is an angle of about 47 degrees, so the lean needs
        // a shaft at least that far off the diver's view but, by the next test, under 90 degrees
        // in yaw.
        if ((shaft.Forward - diver.Forward).Length() <= 0.8f) return;
        float yawDiff = MathF.Abs(shaft.EulerAngles.Y - diver.EulerAngles.Y);
        // Takes the short way round: yaws of 350 and 10 differ by 340, which becomes 20.
        if (yawDiff > 180f) yawDiff = 360f - yawDiff;
        if (yawDiff >= 90f) return;
        float y = Transform.Position.Y, diverY = diver.Position.Y;
        if (!(y > diverY - 2f && y < diverY + 2f)) return;
        if (!(y > level.waterBottomLevel + 0.5f && y < level.waterSurfaceLevel - 1f)) return;

        // This is 90 degrees per second, 1.8 in a 0.02 s step; the cap allows at most 3 degrees in
        // a long one.
        addRoll(3f * leanDir * MathF.Min(1f, 30f * dt));

        if (leanDirTime < Time.Now && !bHeadShot && !bSpineShot)
        {
            leanDir = -leanDir;
            leanDirTime = Time.Now + Random.Range(5f, 15f);
        }

        // With the depth test above, this acts in two strips: 0.5 to 1 m over the bottom and 1 to
        // 2 m under the surface.
        if ((y < level.waterBottomLevel + 1f || y > level.waterSurfaceLevel - 2f) && health > 1f)
        {
            Vector3 e = Transform.EulerAngles;
            Transform.EulerAngles = new Vector3(e.X - 2f * MathF.Min(1f, 30f * dt), e.Y, e.Z);
        }
    }

    public void swimDead()
    {
        if (!bDead) return;
        float dt = Time.DeltaTime;

        // A head-shot fish only tumbles here; its place changes through reelIn and the clamp,
        // while a bled-out one glides on as its speed fades.
        if (bHeadShot)
        {
            Vector3 e = Transform.EulerAngles;
            Transform.EulerAngles = new Vector3(e.X - 5f * dt, e.Y - 5f * dt, e.Z);
            addRoll(10f * dt * spineHitDir);
        }
        else
        {
            currentSpeed = VectorMath.Lerp(currentSpeed, 0f, 0.05f * dt);
            if (currentSpeed < 1f) setAnimSpeed(0.1f);
            Transform.Position += Transform.Forward * (currentSpeed * dt);
        }

        if (playerDist > 7f) reelIn();

        clampToBand(level.waterBottomLevel + 0.1f, level.waterSurfaceLevel - 1f);
    }

    public void stopAnimation()
    {
        setAnimSpeed(0f);
        currentSpeed = 0f;
    }

    public void setDamageTaken(float damage) => damageTaken = damage;

    /// <summary>The line draws the fish a fraction of the way to the diver each step.</summary>
    private void reelIn() =>
        Transform.Position = Vector3.Lerp(Transform.Position, player.Transform.Position, Math.Clamp(0.5f * Time.DeltaTime, 0f, 1f));

    /// <summary>A fish on the line thrashes, the more often the stronger it still is.</summary>
    private void fightSounds(float now)
    {
        var sounds = SoundManager.ins;
        if (sounds == null || nextStruggleSoundTime > now) return;
        // The gap grows as health falls: 0.5 s at 100, 0.9 s at 50, nearly 1.3 s close to death.
        nextStruggleSoundTime = now + 0.5f + 0.8f * (1f - Math.Clamp(health / 100f, 0f, 1f));
        sounds.fishStruggles(Transform.Position, health);
    }

    private float nextStruggleSoundTime;

    private void addRoll(float degrees)
    {
        Vector3 e = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(e.X, e.Y, e.Z + degrees);
    }
}
