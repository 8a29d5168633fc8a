/*
 * Moves the diver through a dive and holds the state shared by the whole class. Start resets that
 * state, loads XP and gear and places the diver above the surface; the control methods then set
 * flags, and FixedUpdate turns the flags into motion on each physics step. A dive runs from
 * OnStartDive through the duck dive and descent to the floor, where checkGround offers crawling,
 * and OnStartSwipUp begins the ascent. setUnderWater handles crossing the surface in both
 * directions, and coming up conscious completes the level. Heights are world Y values, so deeper
 * means smaller.
 */
using System.Numerics;
using Apnea.Engine;

namespace Apnea.Game;

/// <summary>
/// The diver: floats at the surface, duck-dives, descends with depth-dependent buoyancy,
/// lands on the sea floor, crawls and ascends. Breath-hold, loadout, display and the shot
/// add their operations in the other files of this class.
/// </summary>
public sealed partial class PlayerController : Behaviour, IStateReporter
{
    /// <summary>The sea floor's physics layer, the only one the diver's casts test.</summary>
    public const int SeaFloorLayer = 10;
    /// <summary>
    /// Layer 10 as a bit mask, 1024; the casts in checkGround and moveCrawl hit nothing outside it.
    /// </summary>
    public const int SeaFloorMask = 1 << SeaFloorLayer;
    public const string SeaFloorTag = "SeaFloor";

    private Speargun[] spearguns = Array.Empty<Speargun>();
    private Wetsuit[] wetsuits = Array.Empty<Wetsuit>();
    private Fins[] allFins = Array.Empty<Fins>();
    private Mask[] masks = Array.Empty<Mask>();
    private Weights[] allWeights = Array.Empty<Weights>();
    /// <summary>
    /// Kept between 0 and 3 by its setters and by crawling, and worn down on each unpaused physics
    /// step.
    /// </summary>
    private float movementFactor;
    private bool bUnderWater;
    private bool bSwimUp;
    private bool bDive;
    private bool bCrawl;
    private bool bDuckDiveCompleted;
    private bool bFired;
    private float defaultSpeargunPower = 20f;
    /// <summary>
    /// Found in Start; the movement and surface code uses it without a null check, so none of that
    /// may run earlier.
    /// </summary>
    private Level level = null!;
    private AudioSource? surfaceAmbianceAS;
    private int speargunIndex;
    private Speargun? speargun;
    private Wetsuit? wetsuit;
    private Fins? fins;
    private Mask? mask;
    private Weights? weights;
    private bool bShowingSpeargun;
    private bool bHidingSpeargun;
    private Vector3 defaultSpeargunPos;
    private Vector3 defaultSpeargunHidePos;
    private Quaternion defaultSpeargunRot;
    private Quaternion defaultSpeargunHideRot;
    private FishAI? huntedFish;
    private GameObject? topPanel;
    private Image? oxygenBar;
    private GameObject? timeBar;
    private GameObject? xpBar;
    private GameObject? depthBar;
    /// <summary>
    /// A share of a full breath: set to 1 on surfacing, and reduced by line strain down to 0 at the
    /// lowest.
    /// </summary>
    private float oxygenLevel;
    private float oxygenConsumptionSpeed;
    /// <summary>
    /// The lasting XP, loaded in Start and saved on each change; levelXp beside it starts again
    /// from zero.
    /// </summary>
    private float xp;
    private float levelXp;
    private float bottomTime;
    private float followCameraTime;
    private bool followCameraEnabled;
    private GameObject? playerCamera;
    private VignetteEffect? mpp;
    /// <summary>
    /// As long as this time lies ahead, FixedUpdate calls OnBlackout on each step.
    /// </summary>
    private float blackoutTime;
    private bool blackout;
    private float gulpTime;
    private bool grounded;
    private float bubbleExhaleTime;
    private float noFinsDiveSpeed = 0.6f;
    private float noFinsUpSpeed = 0.5f;
    private float finsDiveSpeed;
    private float finsUpSpeed;
    private bool bNoFins;
    private float diveSpeed;
    private float upSpeed;
    private float totalStealth;
    private float wetsuitBuoyancy;
    private float wetsuitStealth;
    /// <summary>
    /// Expected to be negative, since it is subtracted from the dive speed and added to the ascent
    /// speed.
    /// </summary>
    private float weightsBuoyancy;
    private float speargunBuoyancy;
    private float finsBuoyancy;
    private float wetsuitOxygenConsumptionSpeed;
    private float finsOxygenConsumptionSpeed;
    private float maskOxygenConsumptionSpeed;
    private float finsStealth;
    private float maskStealth;
    private float speargunStealth;
    private int stayStillMessage;
    private int swimUpMessage;
    private float nextFeedbackTime;
    private GameObject? spearShaft;
    private Rigidbody? spearShaftBody;
    private GameObject? lineConnection;
    private GameObject? speargunMuzzle;
    private LineDisplay? lineRenderer;
    private GameObject? targetFishMessage;
    private FishAI? targetFish;

    public static PlayerController ins = null!;

    // ---- creation and first frame ---------------------------------------------------

    protected override void Awake()
    {
        ins = this;
        var ambiance = World.Find("SurfaceAmbiance");
        surfaceAmbianceAS = ambiance != null ? ambiance.GetComponent<AudioSource>() : null;
        lineRenderer = GetComponent<LineDisplay>();
        if (lineRenderer != null)
        {
            // Wider than the real thing, so the line reads as a bright thread a few metres out.
            lineRenderer.StartWidth = 0.006f;
            lineRenderer.EndWidth = 0.012f;
            lineRenderer.Enabled = false;
        }
    }

    protected override void Start()
    {
        spearShaft = null;
        spearShaftBody = null;
        lineConnection = null;
        bubbleExhaleTime = bottomTime = followCameraTime = 0f;
        // Must be set before initLoadout, because initFins reads it when it works out the fin
        // speeds.
        bNoFins = false;

        // Loaded ahead of calculateOxygenConsumptionSpeed, which is also called again whenever XP
        // changes later.
        xp = Settings.GetFloat(SettingsKeys.XP, SettingsKeys.XPDefault);
        levelXp = 0f;
        calculateOxygenConsumptionSpeed();

        prepareDisplay();

        huntedFish = null;
        bFishLanded = bShotMissed = reelHeld = false;
        bShowingSpeargun = bHidingSpeargun = false;
        speargunIndex = 0;

        initLoadout();

        bDuckDiveCompleted = bFired = bUnderWater = bSwimUp = bDive = bCrawl = false;
        if (surfaceAmbianceAS != null) surfaceAmbianceAS.Play();

        // The level has to be found before SetHeight can use its surface height; the diver starts
        // 0.2 above the water.
        level = World.RequireObjectOfType<Level>();
        SetHeight(level.waterSurfaceLevel + 0.2f);

        followCameraEnabled = false;
        var follow = followCamera();
        if (follow != null) follow.Enabled = false;

        // Before the dive only the dive button is offered; the others appear as the diver enters
        // the water, raises the gun or lands.
        var canvas = GameManager.ins.getCanvas();
        canvas.Require(ObjectNames.FireButton).SetActive(false);
        canvas.Require(ObjectNames.UpButton).SetActive(false);
        canvas.Require(ObjectNames.CrawlButton).SetActive(false);
        canvas.Require(ObjectNames.DiveButton).SetActive(true);

        // Inactive cameras are searched too. Without one, both the camera and the vignette stay
        // null and the dive goes on without them.
        var eye = GameObject.GetComponentInChildren<Camera>(true);
        playerCamera = eye != null ? eye.GameObject : null;
        mpp = eye != null ? eye.GetEffect<VignetteEffect>() : null;
        if (mpp is not null) mpp.Amount = 0f;

        blackoutTime = 0f;
        blackout = false;
        gulpTime = 0f;
        grounded = false;
        disableFog();

        stayStillMessage = Settings.GetInt(SettingsKeys.StayStillMessage, SettingsKeys.StayStillMessageDefault);
        swimUpMessage = Settings.GetInt(SettingsKeys.SwimUpMessage, SettingsKeys.SwimUpMessageDefault);
        nextFeedbackTime = 0f;
    }

    // ---- the physics step -----------------------------------------------------------

    protected override void FixedUpdate()
    {
        var main = Camera.Main;
        // Done before the pause check, so the view still follows the diver's rotation while the
        // game is paused.
        if (main != null) main.Transform.EulerAngles = Transform.EulerAngles;

        if (GameManager.ins.gameState == GameState.Paused) return;

        // With a step of 0.02 s the factor is multiplied by 0.978, so it fades unless something
        // keeps adding to it.
        movementFactor *= 0.998f - Time.DeltaTime;

        positionSpeargun();
        // Runs before the movement below, so a landing clears bDive in time to stop the descent on
        // this same step.
        checkGround();
        updateDepth();

        // One movement per step, with the ascent first: bDive may still be set when the diver
        // turns for the surface.
        if (bSwimUp) swimUpWards();
        else if (bDive) dive();
        else if (bCrawl) moveCrawl();

        if (bUnderWater) burnOxygen();
        if (blackoutTime > Time.Now) OnBlackout();

        if (blackout && !grounded)
        {
            // An unconscious diver drifts with his weights alone until he is grounded. A buoyancy
            // of -0.4 gives a dive speed of 0.4 and sinks him 0.4 per second; with no weights this
            // adds no movement.
            diveSpeed = weights != null ? -weights.ItemInfo.buoyancy : 0f;
            Transform.Position += Vector3.UnitY * Time.DeltaTime * -diveSpeed;
        }

        if (bUnderWater && level.murkiness > 1f)
        {
            // Water above the murkinessDepth height is the murky part. With a density of 0.02 and
            // a murkiness of 3 the target there is 0.06 and below it 0.02, approached gradually so
            // that crossing the boundary shows no jump.
            float target = getPlayerDepth() > level.murkinessDepth ? level.fogDensity * level.murkiness : level.fogDensity;
            float current = World.Render.FogDensity;
            World.Render.FogDensity = current + (target - current) * Math.Clamp(Time.DeltaTime, 0f, 1f);
        }

        // Sets the line's end points first; fightFish then adjusts the drawn line to the length
        // left after reeling.
        updateLine();
        fightFish();
    }

    // ---- movement -------------------------------------------------------------------

    public void dive()
    {
        if (!bDive || bSwimUp) return;
        Vector3 e = Transform.EulerAngles;
        if (e.X >= 180f)
        {
            // Kept signed: read back, a view above the horizon would count as past 85 degrees.
            e = new Vector3(e.X - 360f, e.Y, 0f);
            Transform.EulerAngles = e;
        }
        // The duck dive: the diver tips forward at 90 degrees per second without moving, which
        // takes just under a second from level.
        if (e.X < 85f && !bDuckDiveCompleted)
        {
            Transform.EulerAngles = new Vector3(e.X + 90f * Time.DeltaTime, e.Y, e.Z);
            return;
        }
        enableFog();
        // Remembered so that looking up later in the descent does not start the turn again.
        bDuckDiveCompleted = true;
        // Weights add to the speed and the suit takes from it. At Y -5 with 0.6 from the fins,
        // -0.4 from the weights and 0.3 from the suit, the result is 0.6 + 0.4 - 0.3 = 0.7.
        diveSpeed = finsDiveSpeed - calculateWeightBuoyancy() - calculateWetSuitBuoyancy();
        // The part along the negative up axis makes the diver sink even with a level view: at a
        // speed of 0.7 that is 0.175 per second.
        Transform.Position += Time.DeltaTime * 0.5f * diveSpeed * (Transform.Forward - 0.5f * Transform.Up);
    }

    public void swimUpWards()
    {
        // Here the suit helps and the weights hold back. The same gear at Y -5 without fins gives
        // 0.3 - 0.4 + 0.5 = 0.4, halved below to 0.2 per second straight up, whatever the view.
        upSpeed = calculateWetSuitBuoyancy() + calculateWeightBuoyancy() + finsUpSpeed;
        Transform.Position += Vector3.UnitY * Time.DeltaTime * 0.5f * upSpeed;
        exhaleDuringAscent();
    }

    public void moveCrawl()
    {
        if (!bCrawl || bSwimUp || bDive) return;
        Transform.Position += Transform.Forward * Time.DeltaTime * 0.3f;
        movementFactor = Math.Clamp(movementFactor + 3f * Time.DeltaTime, 0f, 3f);

        Vector3 pos = Transform.Position;
        // The cast starts above and slightly ahead of the diver, so rising ground is found even
        // when it is already higher than he is.
        Vector3 from = pos + Vector3.UnitY + 0.5f * Transform.Forward;
        Vector3 to = pos - 5f * Vector3.UnitY;
        if (World.Physics.Linecast(from, to, SeaFloorMask, out var hit) && hit.GameObject.CompareTag(SeaFloorTag)
            && MathF.Abs(pos.Y - hit.Point.Y) > 0.02f)
        {
            // Eases towards 0.12 above the floor. With the floor at -10, the diver at -9.5 and a
            // 0.02 s step, a tenth of the 0.38 gap is closed, giving -9.538.
            float y = pos.Y + (hit.Point.Y + 0.12f - pos.Y) * Math.Clamp(5f * Time.DeltaTime, 0f, 1f);
            SetHeight(y);
        }
    }

    public void checkGround()
    {
        Vector3 pos = Transform.Position;
        if (!World.Physics.Linecast(pos, pos - 0.1f * Vector3.UnitY, SeaFloorMask, out var hit))
        {
            grounded = false;
            return;
        }
        // Acts only on the step of touching down: it ends the descent and offers crawling once,
        // not on each step spent on the floor.
        if (hit.GameObject.CompareTag(SeaFloorTag) && !grounded)
        {
            bDive = bDuckDiveCompleted = false;
            grounded = true;
            GameManager.ins.getCanvas().Require(ObjectNames.CrawlButton).SetActive(true);
            offerStayStillHint();
        }
    }

    public float calculateWetSuitBuoyancy() => calculateWetSuitBuoyancy(getPlayerDepth());

    /// <summary>The wetsuit's lift at a depth: the suit's foam is squeezed as the diver goes down.</summary>
    public float calculateWetSuitBuoyancy(float y)
    {
        // Measured from Y 0, with the suit's nominal lift at -5. For a lift of 1, Y -2 gives 1.6,
        // -15 gives 0.75, and from -25 down it stays at 0.5. At -0.1 and above the nominal lift
        // applies again.
        float w = wetsuitBuoyancy;
        if (y >= -0.1f || y == -5f) return w;
        if (y > -5f) return w * (1f + 0.2f * (y + 5f));
        float r = w * (1f - 0.025f * (-5f - y));
        if (r < 0.5f * w) return 0.5f * w;
        if (r > 1.5f * w) return 1.5f * w;
        return r;
    }

    public float calculateWeightBuoyancy() => calculateWeightBuoyancy(getPlayerDepth());

    public float calculateWeightBuoyancy(float y)
    {
        // The limits suit a negative value: the pull grows from k at Y -5 to 1.5k at -10 and stays
        // there. With k = -0.4, Y -7 gives -0.48 and anything below -10 gives -0.6.
        float k = weightsBuoyancy;
        if (y >= -5f) return k;
        float r = k * (1f + 0.1f * (-5f - y));
        if (r < 1.5f * k) return 1.5f * k;
        if (r > k) return k;
        return r;
    }

    // ---- the controls ---------------------------------------------------------------

    public void OnStartDive()
    {
        bottomTime = 0f;
        movementFactor = 0f;
        bSwimUp = false;
        bDive = true;
        // Makes the single shot available again; fireSpeargun refuses while this is set.
        bFired = false;
        bShotMissed = reelHeld = false;
        bSpeargunRaised = false;
        DiveTally.Of(World).countDive();
        // Old fish go at once and new ones come up to a second later, so the clearing cannot
        // remove the new ones.
        clearFishes();
        Invoke(showSpeargun, 2f);
        if (speargun != null) speargun.clearSpearShafts();
        Invoke(initFishes, Random.Range(0f, 1f));
        // Levels the view but keeps the heading, so the duck dive starts from the horizon.
        Transform.EulerAngles = new Vector3(0f, Transform.EulerAngles.Y, 0f);
    }

    /// <summary>
    /// Forgetting the finished duck dive as well makes the next descent begin with the turn.
    /// </summary>
    public void stopDive() => bDive = bDuckDiveCompleted = false;

    public void OnStartSwipUp()
    {
        // A second press during the ascent must not schedule another lowering of the gun.
        if (bSwimUp) return;
        bSwimUp = true;
        disableFollowCamera();
        Invoke(hideSpeargun, 0.5f);
        GameManager.ins.getCanvas().Require(ObjectNames.CrawlButton).SetActive(false);
    }

    /// <summary>
    /// Scheduled shortly after surfacing; clears the movement flags and puts the diver back at his
    /// floating height.
    /// </summary>
    public void stopSwimUp()
    {
        movementFactor = 0f;
        bDuckDiveCompleted = bSwimUp = bDive = false;
        disableFog();
        SetHeight(level.waterSurfaceLevel + 0.2f);
    }

    /// <summary>
    /// Sets a wish only: moveCrawl does nothing while the diver is descending or ascending.
    /// </summary>
    public void OnStartCrawl() => bCrawl = true;

    public void stopCrawl() => bCrawl = false;

    public void setUnderWater(bool entering)
    {
        if (GameManager.ins.gameState != GameState.Running) return;
        var canvas = GameManager.ins.getCanvas();
        var main = Camera.Main;
        if (entering)
        {
            // Set before showFireControl, which shows the button only under water.
            bUnderWater = true;
            // The surface bed goes on under water, muffled and fading with depth (WaterSoundscape).
            showTimeBar();
            canvas.Require(ObjectNames.UpButton).SetActive(true);
            canvas.Require(ObjectNames.DiveButton).SetActive(false);
            showFireControl();
            if (main != null)
            {
                // A plain background in the fog's colour lets distant things fade into it without
                // a visible edge.
                main.ClearMode = CameraClearMode.SolidColor;
                main.BackgroundColor = level.fogColor;
            }
            return;
        }

        // Leaving the water volume at or below the bottom level is not surfacing and is ignored.
        if (getPlayerDepth() <= level.waterBottomLevel) return;
        bUnderWater = false;
        Invoke(stopSwimUp, 0.05f);
        Transform.EulerAngles = new Vector3(0f, Transform.EulerAngles.Y, 0f);
        hideSpeargun();
        if (topPanel != null) topPanel.SetActive(true);
        // A diver who comes up blacked out gets no breath, XP or fish and does not complete the
        // level; only the controls and sky below are reset for him.
        if (!blackout)
        {
            oxygenLevel = 1f;
            fillOxygenBar(1f, 0.002f);
            StartSequence(removeBlackoutCoroutine());
            if (surfaceAmbianceAS != null && !surfaceAmbianceAS.IsPlaying) surfaceAmbianceAS.Play();
            // A dive without a catch still earns a little XP if bottomTime reached 30. This is
            // checked before landFish, which does nothing without a fish or with one already
            // landed.
            if (huntedFish == null && bottomTime >= 30f) addLevelXp(0.01f);
            // A fish still on the line comes up with the diver.
            landFish();
            // Follows landFish, so the catch is already counted when the level ends.
            GameManager.ins.OnLevelCompletedAnimation();
        }
        foreach (var name in DiveButtons) canvas.Require(name).SetActive(false);
        if (main != null) main.ClearMode = CameraClearMode.Sky;
    }

    private static readonly string[] DiveButtons = { ObjectNames.UpButton, ObjectNames.DiveButton, ObjectNames.FireButton, ObjectNames.CrawlButton, "ReelButton" };

    // ---- queries --------------------------------------------------------------------

    public float getMovementFactor() => movementFactor;
    public void setMovementFactor(float value) => movementFactor = Math.Clamp(value, 0f, 3f);
    public void addMovementFactor(float value) => movementFactor = Math.Clamp(movementFactor + value, 0f, 3f);
    public bool isDiving() => bDive;
    public bool isSwimmingUp() => bSwimUp;
    public bool isCrawling() => bCrawl;
    public bool isUnderWater() => bUnderWater;
    public bool isGrounded() => grounded;
    public bool isBlackout() => blackout;
    public bool isDuckDiveCompleted() => bDuckDiveCompleted;
    public Vector3 getPosition() => Transform.Position;
    /// <summary>
    /// The world Y and not a positive depth: it falls as the diver goes down, so "deeper than" is
    /// written as a smaller value.
    /// </summary>
    public float getPlayerDepth() => Transform.Position.Y;

    public void Report(IDictionary<string, object?> state)
    {
        state["diverDepth"] = MathF.Round(getPlayerDepth(), 2);
        state["diverUnderWater"] = bUnderWater;
        state["diverDiving"] = bDive;
        state["diverGrounded"] = grounded;
        state["diverSwimmingUp"] = bSwimUp;
        state["oxygenLevel"] = MathF.Round(oxygenLevel, 3);
        state["bottomTime"] = MathF.Round(bottomTime, 2);
        state["xp"] = xp;
        state["levelXp"] = levelXp;
        state["fired"] = bFired;
        // Null until a fish has been speared, so a reader of the report must allow for an empty
        // entry here.
        state["huntedFish"] = huntedFish == null ? null : new Dictionary<string, object?>
        {
            ["species"] = huntedFish.fishName,
            ["weightGrams"] = MathF.Round(huntedFish.getWeight()),
            ["hitZone"] = DiveTally.HitZone(huntedFish),
            ["dead"] = huntedFish.isDead(),
        };
        state["targetFish"] = targetFish == null ? null : targetFish.fishName;
    }

    public void enableFog()
    {
        // Called on each step of the descent, so the setting is written only when the fog is off.
        if (!World.Render.Fog) World.Render.Fog = true;
    }

    public void disableFog() => World.Render.Fog = false;

    /// <summary>
    /// Replaces the height alone, so corrections to the surface or the floor do not shift the diver
    /// sideways.
    /// </summary>
    private void SetHeight(float y)
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, y, p.Z);
    }
}
