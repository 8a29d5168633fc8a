using System.Numerics;
using Apnea.Content;
using Apnea.Engine;
using Apnea.Game;

namespace Apnea.App.Automation;

/// <summary>
/// A demo hunter for the automation mode, playing as a patient player would through the same
/// on-screen controls and stick: dive, lie still on the floor and let the fish come, follow
/// the nearest calm one with slow turns of the view, lead it by the shaft's real flight, fire
/// once the shaft's path runs through its body within the gun's reach, reel a speared fish in
/// through the reel control without overloading the line, and swim up with enough breath left
/// for the ascent, then start the next dive from the level-end window.
/// </summary>
public sealed class Autopilot : Behaviour
{
    private const float StartDelay = 2f;
    /// <summary>Longest flight the hunter fires for: a panicked fish turns away within a few tenths of a second.</summary>
    private const float MaxFlightSeconds = 0.28f;
    /// <summary>The share of the fish's body box the shaft's path must pass through.</summary>
    private const float BodyShare = 0.85f;
    private const float GiveUpAfterShot = 4f;
    /// <summary>Fish farther than this are not followed.</summary>
    private const float WatchRange = 14f;
    /// <summary>A fish farther than this is followed gently; closer, the aim may turn faster.</summary>
    private const float CloseRange = 6f;
    /// <summary>Stick pushes for a gentle and a quick turn of the view; the fish read a push as movement.</summary>
    private const float GentleTurn = 0.05f;
    private const float QuickTurn = 0.16f;
    /// <summary>While no fish is near, the view rests this far above level (pitch is positive looking down).</summary>
    private const float RestPitch = -12f;
    /// <summary>Breath to keep for the end of the ascent, and the margin on the ascent's own use.</summary>
    private const float OxygenReserve = 0.12f;
    private const float AscentMargin = 1.2f;
    private const float NextDiveDelay = 3f;

    private enum Phase { Surface, Descending, Waiting, Fired, Ascending, Ended }

    private Phase _phase;
    private float _phaseStarted;
    private Speargun? _gun;
    private GameObject? _shaftRoot;
    private FishAI? _target;
    private float _underwaterSince = -1f;

    /// <summary>Holds the stick at a value, or gives it back to the devices with null.</summary>
    public Action<Vector2?> SetStick { get; set; } = _ => { };

    /// <summary>
    /// The share of dives in which he takes his shot; in the others he waits out his breath and
    /// comes up empty-handed, as a less skilled player would. Which dives are spread evenly over
    /// the dive count, so the game's own random draws are left alone.
    /// </summary>
    public float ShotShare { get; set; } = 1f;

    /// <summary>After each dive, go back to the menu (where the menu's pilot shops and picks a site) rather than dive again.</summary>
    public bool ReturnToMenu { get; set; }

    protected override void Start() => Enter(Phase.Surface);

    private void Enter(Phase phase)
    {
        _phase = phase;
        _phaseStarted = Time.Now;
    }

    private float InPhase => Time.Now - _phaseStarted;

    private const string ReelButton = "Canvas/ReelButton";
    /// <summary>He cranks while the line's tension stays below this and lets the fish run above it, short of overloading the line.</summary>
    private const float ReelTension = 0.85f;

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

    /// <summary>Cranks the reel through its button while the line can take it, and lets the line run when the fish pulls hard.</summary>
    private void Reel(PlayerController diver)
    {
        bool cranking = diver.getReelEffort() > 0f;
        float tension = diver.getLine().tension;
        if (!cranking && tension < ReelTension) Press(ReelButton);
        else if (cranking && tension >= ReelTension) Release(ReelButton);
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
            Release(ReelButton);
            SetStick(null);
            Enter(Phase.Ended);
        }
        if (diver.isUnderWater() && _underwaterSince < 0f) _underwaterSince = Time.Now;

        switch (_phase)
        {
            case Phase.Surface when gm.gameState == GameState.Running && InPhase > StartDelay:
                if (Click("Canvas/DiveButton")) Enter(Phase.Descending);
                break;
            case Phase.Descending:
                // Down along the view, then lie still where he lands: crawling would be seen.
                if (ShouldAscend(diver)) Ascend();
                else if (diver.isUnderWater() && !diver.isDiving()) Enter(Phase.Waiting);
                break;
            case Phase.Waiting:
                if (ShouldAscend(diver)) Ascend();
                else if (TakesShotThisDive(gm)) Hunt(diver);
                else Rest(diver);
                break;
            case Phase.Fired:
                SetStick(null);
                if (diver.isFighting() && diver.isUnderWater()) Reel(diver);
                else Release(ReelButton);
                // Up with the fish in hand, after a miss, or when the breath says so (a fish still on the line comes up with him).
                if (ShouldAscend(diver) || diver.isFishLanded() || InPhase > GiveUpAfterShot && !diver.isFighting() && !diver.isSwimmingUp()) Ascend();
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
    /// Follows the fish to hunt and fires when the shot would strike it: the shaft leaves from
    /// the gun's shaft root along the gun, which sways a little off the view; it slows in the
    /// water and sinks a little, and the shot itself startles the fish, which speeds up while the
    /// shaft flies. So the aim leads the fish by where it will be when the shaft gets there.
    /// </summary>
    private void Hunt(PlayerController diver)
    {
        var gun = diver.getSpeargun();
        // The equipped gun changes only between dives; look its shaft root up once per gun.
        if (gun != _gun)
        {
            _gun = gun;
            _shaftRoot = gun == null ? null : gun.GameObject.Find(Speargun.ShaftRootName);
        }
        Vector3 from = _shaftRoot != null ? _shaftRoot.Transform.Position : diver.getPosition();
        Vector3 heading = gun != null ? gun.Transform.Forward : diver.Transform.Forward;
        _target = PickTarget(from, _target);
        if (_target == null)
        {
            Rest(diver);
            return;
        }

        var fish = _target;
        Vector3 to = fish.Transform.Position - from;
        float distance = to.Length();
        if (distance < 1e-3f) return;
        float speed = gun != null ? gun.shotPower() / SpearShafts.Mass : 0f;
        bool reaches = ShaftFlight(speed, distance, out float seconds, out float drop);
        Vector3 lead = Vector3.Zero;
        if (reaches)
        {
            lead = fish.Transform.Forward * StartledRun(fish, seconds) + Vector3.UnitY * drop;
            if (seconds <= MaxFlightSeconds && diver.isUnderWater() && StrikesBody(fish, from - lead, heading)
                && Click("Canvas/FireButton"))
            {
                SetStick(null);
                _target = null;
                Enter(Phase.Fired);
                return;
            }
        }
        Turn(heading, to + lead, distance < CloseRange ? QuickTurn : GentleTurn);
    }

    private bool TakesShotThisDive(GameManager gm)
    {
        if (ShotShare >= 1f) return true;
        // The golden ratio's steps fill [0, 1) evenly: any share of the dives, spread out.
        double turn = gm.getLevelsPlayed() * 0.6180339887498949;
        return turn - Math.Floor(turn) < ShotShare;
    }

    /// <summary>The nearest calm live fish within sight; the one followed is kept unless another comes much closer.</summary>
    private static FishAI? PickTarget(Vector3 from, FishAI? current)
    {
        if (FishManager.ins == null) return null;
        FishAI? best = null;
        float bestDistance = WatchRange;
        float currentDistance = Huntable(current) ? Vector3.Distance(current!.Transform.Position, from) : float.MaxValue;
        // By index: a foreach over the read-only list would box an enumerator every frame.
        var fishes = FishManager.ins.getAllFishes();
        for (int i = 0; i < fishes.Count; i++)
        {
            var fish = fishes[i];
            if (!Huntable(fish)) continue;
            float d = Vector3.Distance(fish.Transform.Position, from);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = fish;
            }
        }
        return currentDistance < WatchRange && currentDistance < bestDistance * 1.6f ? current : best;
    }

    private static bool Huntable(FishAI? fish) => fish != null && !fish.isDead() && !fish.isHit() && fish.getPanicLevel() < 0.7f;

    /// <summary>
    /// How far a fish startled by the shot swims while the shaft flies: a leader or a lone fish
    /// speeds up toward its panic speed at once; a follower closes on its leader's speed more slowly.
    /// </summary>
    private static float StartledRun(FishAI fish, float seconds)
    {
        const float dt = GameTime.StepSeconds;
        var leader = fish.getLeader();
        var lead = leader != null ? leader : fish;
        float leaderSpeed = lead.getCurrentSpeed(), speed = fish.getCurrentSpeed(), run = 0f;
        for (float t = 0f; t < seconds; t += dt)
        {
            leaderSpeed += (lead.panicSwimSpeed - leaderSpeed) * 5f * dt;
            speed = leader == null ? leaderSpeed : speed + (1.25f * leaderSpeed - speed) * 2f * dt;
            run += speed * dt;
        }
        return run;
    }

    /// <summary>True when a shaft along the heading would pass through the middle of the fish's body box.</summary>
    private static bool StrikesBody(FishAI fish, Vector3 from, Vector3 heading)
    {
        var body = fish.GetComponent<BoxCollider>();
        if (body == null) return false;
        var t = fish.Transform;
        Vector3 origin = t.InverseTransformPoint(from);
        Vector3 direction = t.InverseTransformPoint(from + heading) - origin;
        Vector3 half = body.Size * (0.5f * BodyShare);
        Vector3 low = body.Center - half, high = body.Center + half;
        float enter = 0f, leave = float.MaxValue;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis], d = direction[axis];
            if (MathF.Abs(d) < 1e-6f)
            {
                if (o < low[axis] || o > high[axis]) return false;
                continue;
            }
            float a = (low[axis] - o) / d, b = (high[axis] - o) / d;
            enter = MathF.Max(enter, MathF.Min(a, b));
            leave = MathF.Min(leave, MathF.Max(a, b));
        }
        return enter <= leave;
    }

    /// <summary>Turns the gun toward a direction with the stick, never pushing it harder than the given amount.</summary>
    private void Turn(Vector3 heading, Vector3 wanted, float push)
    {
        float wantedYaw = MathF.Atan2(wanted.X, wanted.Z) * Rotation.Rad2Deg;
        float wantedPitch = -MathF.Asin(Math.Clamp(wanted.Y / wanted.Length(), -1f, 1f)) * Rotation.Rad2Deg;
        float headingYaw = MathF.Atan2(heading.X, heading.Z) * Rotation.Rad2Deg;
        float headingPitch = -MathF.Asin(Math.Clamp(heading.Y, -1f, 1f)) * Rotation.Rad2Deg;
        Steer(Rotation.SignedDegrees(wantedYaw - headingYaw), Rotation.SignedDegrees(wantedPitch - headingPitch), push);
    }

    /// <summary>With no fish about, the view settles a little above level and waits.</summary>
    private void Rest(PlayerController diver)
    {
        float pitch = diver.Transform.EulerAngles.X;
        if (pitch > 180f) pitch -= 360f;
        Steer(0f, RestPitch - pitch, GentleTurn);
    }

    private void Steer(float yawError, float pitchError, float push)
    {
        float x = MathF.Abs(yawError) < 0.3f ? 0f : Math.Clamp(yawError / 30f, -push, push);
        float y = MathF.Abs(pitchError) < 0.3f ? 0f : Math.Clamp(-pitchError / 30f, -push, push);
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

    /// <summary>
    /// Time to go up: the breath left, less what the ascent from here will use (at the rate
    /// measured since the dive began, with a margin), has come down to the reserve.
    /// </summary>
    private bool ShouldAscend(PlayerController diver)
    {
        if (!diver.isUnderWater() || _underwaterSince < 0f) return false;
        float spent = 1f - diver.getOxygenLevel(), seconds = Time.Now - _underwaterSince;
        if (seconds < 1f) return false;
        float rate = spent / seconds;
        return diver.getOxygenLevel() - rate * AscentSeconds(diver) * AscentMargin < OxygenReserve;
    }

    /// <summary>How long the swim up from here takes: the up speed changes with depth as the suit and the belt do.</summary>
    private static float AscentSeconds(PlayerController diver)
    {
        const float stepMetres = 0.5f;
        float seconds = 0f;
        for (float y = diver.getPlayerDepth(); y < 0f; y += stepMetres)
        {
            float up = 0.5f * (diver.calculateWetSuitBuoyancy(y) + diver.calculateWeightBuoyancy(y) + diver.getFinsUpSpeed());
            seconds += stepMetres / MathF.Max(up, 0.05f);
        }
        return seconds;
    }

    private void Ascend()
    {
        Release(ReelButton);
        SetStick(null);
        if (Click("Canvas/UpButton")) Enter(Phase.Ascending);
    }
}
