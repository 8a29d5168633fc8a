using System.Numerics;
using Apnea.Content;
using Apnea.Engine;
using Apnea.Game;

namespace Apnea.App.Automation;

/// <summary>
/// A demo diver for the automation mode: plays whole dives through the same on-screen
/// controls and stick a player uses — dive, crawl a little on the floor, turn slowly toward
/// the nearest fish, keep still until it comes within range, fire, and swim up with the
/// catch (or without it) while there is breath to spare, then start the next dive from the
/// level-end window.
/// </summary>
public sealed class Autopilot : Behaviour
{
    private const float StartDelay = 2f;
    private const float CrawlSeconds = 3f;
    private const float ShotRange = 4f;
    /// <summary>How far off the fish's centre the gun may point, in metres at the fish.</summary>
    private const float HitRadius = 0.06f;
    private const float GiveUpAfterShot = 4f;
    private const float HuntSeconds = 45f;
    private const float WaitForFish = 8f;
    private const float NearbyFish = 15f;
    private const float AscendBelowOxygen = 0.55f;
    private const float NextDiveDelay = 3f;

    private enum Phase { Surface, Descending, Crawling, Hunting, Fired, Ascending, Ended }

    private Phase _phase;
    private float _phaseStarted;
    private float _fishSeen;
    private Speargun? _gun;
    private GameObject? _shaftRoot;

    /// <summary>Holds the stick at a value, or gives it back to the devices with null.</summary>
    public Action<Vector2?> SetStick { get; set; } = _ => { };

    /// <summary>After each dive, go back to the menu (where the menu's pilot shops and picks a site) rather than dive again.</summary>
    public bool ReturnToMenu { get; set; }

    protected override void Start() => Enter(Phase.Surface);

    private void Enter(Phase phase)
    {
        _phase = phase;
        _phaseStarted = Time.Now;
    }

    private float InPhase => Time.Now - _phaseStarted;

    private bool Press(string path)
    {
        var go = World.FindPath(path);
        return go != null && World.UI.Press(go);
    }

    private bool Release(string path)
    {
        var go = World.FindPath(path);
        return go != null && World.UI.Release(go);
    }

    private bool Click(string path)
    {
        var go = World.FindPath(path);
        return go != null && World.UI.Click(go);
    }

    protected override void Update()
    {
        var gm = GameManager.ins;
        var diver = PlayerController.ins;
        if (gm == null || diver == null) return;

        if (gm.isLevelEnded() && _phase != Phase.Ended)
        {
            Release("Canvas/CrawlButton");
            SetStick(null);
            Enter(Phase.Ended);
        }

        switch (_phase)
        {
            case Phase.Surface when gm.gameState == GameState.Running && InPhase > StartDelay:
                if (Click("Canvas/DiveButton")) Enter(Phase.Descending);
                break;
            case Phase.Descending:
                if (diver.isGrounded())
                {
                    Press("Canvas/CrawlButton");
                    SetStick(new Vector2(0.25f, 0.35f));
                    Enter(Phase.Crawling);
                }
                else if (ShouldAscend(diver)) Ascend();
                break;
            case Phase.Crawling:
                if (InPhase > CrawlSeconds)
                {
                    Release("Canvas/CrawlButton");
                    SetStick(null);
                    Enter(Phase.Hunting);
                    _fishSeen = Time.Now;
                }
                else if (ShouldAscend(diver)) Ascend();
                break;
            case Phase.Hunting:
                // Nothing came near enough in time: surface without a shot, as some dives do.
                if (ShouldAscend(diver) || InPhase > HuntSeconds || Time.Now - _fishSeen > WaitForFish) Ascend();
                else Hunt(diver);
                break;
            case Phase.Fired:
                SetStick(null);
                // A body-shot fish pulls the follow camera up by itself; otherwise swim up once it settles.
                if (ShouldAscend(diver) || InPhase > GiveUpAfterShot && !diver.isSwimmingUp()) Ascend();
                else if (diver.isSwimmingUp()) Enter(Phase.Ascending);
                break;
            case Phase.Ended when InPhase > NextDiveDelay && ReturnToMenu:
                gm.loadMainMenu();
                _phaseStarted = Time.Now;
                break;
            case Phase.Ended when InPhase > NextDiveDelay:
                // Whichever of the window's dive buttons is shown starts the next dive.
                if (!Click("Canvas/LevelEndWindow/NextLevelButton")) Click("Canvas/LevelEndWindow/RestartButton");
                _phaseStarted = Time.Now;
                break;
        }
    }

    /// <summary>
    /// Turns toward the nearest live fish in small steps (a big sweep of the view would
    /// spook it) and fires once it is in range and the gun points at its body: the shaft
    /// leaves from the gun's shaft root along the gun, which sways a little off the view,
    /// slows in the water and sinks a little, so the aim leads the fish and allows for the drop.
    /// </summary>
    private void Hunt(PlayerController diver)
    {
        var fish = NearestFish(diver.getPosition());
        if (fish == null)
        {
            SetStick(null);
            return;
        }
        var gun = diver.getSpeargun();
        // The equipped gun changes only between dives; look its shaft root up once per gun.
        if (gun != _gun)
        {
            _gun = gun;
            _shaftRoot = gun == null ? null : gun.GameObject.Find(Speargun.ShaftRootName);
        }
        Vector3 from = _shaftRoot != null ? _shaftRoot.Transform.Position : diver.getPosition();
        Vector3 to = fish.Transform.Position - from;
        float distance = to.Length();
        if (distance < 1e-3f) return;
        if (distance < NearbyFish) _fishSeen = Time.Now;

        float speed = gun != null ? gun.shotPower() / SpearShafts.Mass : 0f;
        if (!ShaftFlight(speed, distance, out float seconds, out float drop))
        {
            SetStick(null);
            return;
        }
        to += fish.Transform.Forward * (fish.getCurrentSpeed() * seconds) + Vector3.UnitY * drop;

        Vector3 heading = gun != null ? gun.Transform.Forward : diver.Transform.Forward;
        float miss = Vector3.Cross(heading, to).Length() / to.Length() * distance;
        if (Vector3.Dot(heading, to) > 0f && miss < HitRadius && distance < ShotRange && Click("Canvas/FireButton"))
        {
            SetStick(null);
            Enter(Phase.Fired);
            return;
        }

        float wantedYaw = MathF.Atan2(to.X, to.Z) * Rotation.Rad2Deg;
        float wantedPitch = -MathF.Asin(Math.Clamp(to.Y / to.Length(), -1f, 1f)) * Rotation.Rad2Deg;
        float headingYaw = MathF.Atan2(heading.X, heading.Z) * Rotation.Rad2Deg;
        float headingPitch = -MathF.Asin(Math.Clamp(heading.Y, -1f, 1f)) * Rotation.Rad2Deg;
        float yawError = Rotation.SignedDegrees(wantedYaw - headingYaw);
        float pitchError = Rotation.SignedDegrees(wantedPitch - headingPitch);
        float x = MathF.Abs(yawError) < 0.5f ? 0f : Math.Clamp(yawError / 40f, -0.25f, 0.25f);
        float y = MathF.Abs(pitchError) < 0.5f ? 0f : Math.Clamp(-pitchError / 40f, -0.25f, 0.25f);
        if (x == 0f && y == 0f) SetStick(null);
        else SetStick(new Vector2(x, y));
    }

    /// <summary>
    /// How long a shaft launched at this speed takes to cover the distance, and how far it
    /// sinks meanwhile, step by step as the shaft flies (damped each step, a quarter of its
    /// weight pulling it down); false when it stops short.
    /// </summary>
    private static bool ShaftFlight(float speed, float distance, out float seconds, out float drop)
    {
        const float dt = GameTime.StepSeconds;
        float sink = SpearShafts.GravityScale * -PhysicsWorld.DefaultGravity.Y;
        float keep = SpearShaft.dampingFactor(dt);
        float travelled = 0f, fall = 0f, fallSpeed = 0f;
        seconds = drop = 0f;
        for (int step = 0; step < 100 && speed > 0.5f; step++)
        {
            fallSpeed += sink * dt;
            travelled += speed * dt;
            fall += fallSpeed * dt;
            speed *= keep;
            fallSpeed *= keep;
            if (travelled >= distance)
            {
                seconds = (step + 1) * dt;
                drop = fall;
                return true;
            }
        }
        return false;
    }

    private static FishAI? NearestFish(Vector3 from)
    {
        if (FishManager.ins == null) return null;
        FishAI? best = null;
        float bestDistance = float.MaxValue;
        // By index: a foreach over the read-only list would box an enumerator every frame.
        var fishes = FishManager.ins.getAllFishes();
        for (int i = 0; i < fishes.Count; i++)
        {
            var fish = fishes[i];
            if (fish == null || fish.isDead() || fish.isHit()) continue;
            float d = Vector3.DistanceSquared(fish.Transform.Position, from);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = fish;
            }
        }
        return best;
    }

    private static bool ShouldAscend(PlayerController diver) =>
        diver.isUnderWater() && diver.getOxygenLevel() < AscendBelowOxygen;

    private void Ascend()
    {
        Release("Canvas/CrawlButton");
        SetStick(null);
        if (Click("Canvas/UpButton")) Enter(Phase.Ascending);
    }
}
