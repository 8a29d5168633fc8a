using System.Numerics;
using Apnea.Engine;

namespace Apnea.Game;

/// <summary>
/// The guided first dive: one short instruction at a time, each moving on when the diver has
/// really done it, in the player's own keys and the pad's buttons. Shown in every dive until the
/// first fish is landed, or until the player skips it; stored, so it never comes back after.
/// </summary>
public sealed class DiveGuide : Behaviour, IStateReporter
{
    public enum Step { Dive, Land, LookUp, Wait, Fire, Reel, Surface, Missed, Done }

    public GameObject? panel;
    public Label? text;
    public Label? stepText;

    /// <summary>How far a fish may be for the fire step: where the shaft meets the crosshair.</summary>
    public const float ReachMetres = 4f;
    /// <summary>How far off the view's centre a fish still counts as in front of the gun.</summary>
    public const float InFrontDegrees = 30f;
    /// <summary>How far above the horizon the diver must look for the look-up step.</summary>
    public const float LookUpDegrees = 10f;
    /// <summary>A fish that slipped out of reach for this long sends the guide back to waiting.</summary>
    private const float OutOfReachSeconds = 2f;

    /// <summary>The key that skips the guide, unless the player put a control on it.</summary>
    public const Key SkipKey = Key.Backspace;
    public const Key SkipPadButton = Key.PadWest;

    private Step step = Step.Done;
    private float outOfReachSince = -1f;
    private bool keysShown;
    private bool criticalShown;

    public static DiveGuide? ins;

    protected override void Awake() => ins = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(ins, this)) ins = null;
    }

    protected override void Start()
    {
        bool done = Settings.GetInt(SettingsKeys.GuideDone, SettingsKeys.GuideDoneDefault) == 1;
        enter(done ? Step.Done : Step.Dive);
        // The keys window sits on the same canvas; new keys are named at once.
        var keys = GetComponent<KeyBindingPanel>();
        if (keys != null) keys.bindingChanged.AddListener(_ => refreshKeys());
    }

    public Step getStep() => step;
    public bool isShowing() => step != Step.Done;

    /// <summary>The player has seen enough: the guide goes and does not come back.</summary>
    public void skip()
    {
        if (step == Step.Done) return;
        finish();
    }

    /// <summary>The keys changed under the settings: say the new ones.</summary>
    public void refreshKeys() => keysShown = false;

    protected override void Update()
    {
        if (step == Step.Done) return;
        var gm = GameManager.ins;
        var diver = PlayerController.ins;
        if (gm == null || diver == null) return;
        if (gm.isLevelEnded())
        {
            // A landed fish is the first catch; any other ending leaves the guide for the next dive.
            if (diver.isFishLanded()) finish();
            else enter(Step.Done, store: false);
            return;
        }
        if (gm.gameState is not (GameState.Running or GameState.StartRunning)) return;
        if (skipPressed()) { skip(); return; }

        var next = nextStep(diver);
        if (next != step) enter(next);
        else if (!keysShown || criticalShown != isCritical(diver)) show();
    }

    private bool skipPressed()
    {
        if (Input.GetKeyDown(SkipPadButton)) return true;
        return Input.GetKeyDown(SkipKey) && World.UI.Controls.Binding<ControlAction>().ActionOn(SkipKey) is null;
    }

    /// <summary>What the diver has done decides the step; low air always comes first.</summary>
    private Step nextStep(PlayerController diver)
    {
        bool under = diver.isUnderWater();
        if (under && step != Step.Missed && step != Step.Surface && diver.getOxygenLevel() < OxygenGauge.LowOxygen && !diver.isSwimmingUp())
            return Step.Surface;
        switch (step)
        {
            case Step.Dive:
                return diver.isDiving() || under ? Step.Land : step;
            case Step.Land:
                return diver.isGrounded() ? Step.LookUp : step;
            case Step.LookUp:
                return fired(diver) ?? (lookPitch(diver) <= -LookUpDegrees ? Step.Wait : step);
            case Step.Wait:
                return fired(diver) ?? (fishInReach(diver) ? Step.Fire : step);
            case Step.Fire:
                if (fired(diver) is { } after) return after;
                if (fishInReach(diver)) outOfReachSince = -1f;
                else if (outOfReachSince < 0f) outOfReachSince = Time.Now;
                else if (Time.Now - outOfReachSince > OutOfReachSeconds) return Step.Wait;
                return step;
            case Step.Reel:
                // A torn-out shaft is a miss; a fish in hand, or the way up with it, is the surface step.
                if (diver.isShotMissed()) return Step.Missed;
                return diver.isFishLanded() || diver.isSwimmingUp() || diver.getHuntedFish() == null ? Step.Surface : step;
            default:
                return step;
        }
    }

    /// <summary>Once the shot is gone: a hit goes on to the fight, a miss to the way up.</summary>
    private static Step? fired(PlayerController diver)
    {
        if (!diver.isFired()) return null;
        var fish = diver.getHuntedFish();
        if (fish == null) return diver.getSpearShaft() is var shaft && shaft != null && isShaftLive(shaft) ? null : Step.Missed;
        return Step.Reel;
    }

    /// <summary>A shaft still flying may yet strike; the guide waits for it to slow down.</summary>
    private static bool isShaftLive(GameObject shaft) =>
        shaft.GetComponent<Rigidbody>() is var body && body != null && body.Velocity.Length() > 2f;

    /// <summary>The view's pitch in degrees, negative above the horizon.</summary>
    private static float lookPitch(PlayerController diver)
    {
        float x = diver.Transform.EulerAngles.X;
        return x > 180f ? x - 360f : x;
    }

    private GameObject? fishes;

    /// <summary>A fish not yet struck, within the gun's reach and in front of the view.</summary>
    private bool fishInReach(PlayerController diver)
    {
        if (fishes == null) fishes = World.Find(FishManager.FishesObject);
        if (fishes == null) return false;
        var eye = Camera.Main != null ? Camera.Main.Transform : diver.Transform;
        Vector3 from = eye.Position, forward = eye.Forward;
        float cosFront = MathF.Cos(InFrontDegrees * Rotation.Deg2Rad);
        var all = fishes.Transform;
        for (int i = 0; i < all.ChildCount; i++)
        {
            var fish = all.GetChild(i).GameObject.GetComponent<FishAI>();
            if (fish == null || fish.isHit()) continue;
            Vector3 to = fish.Transform.Position - from;
            float d = to.Length();
            if (d <= ReachMetres && d > 0.01f && Vector3.Dot(to / d, forward) >= cosFront) return true;
        }
        return false;
    }

    private void enter(Step next, bool store = false)
    {
        step = next;
        outOfReachSince = -1f;
        if (store)
        {
            Settings.SetInt(SettingsKeys.GuideDone, 1);
            Settings.Save();
        }
        if (panel != null) panel.SetActive(step != Step.Done);
        if (step != Step.Done) show();
    }

    private void finish()
    {
        Log.Info("The guided first dive is done");
        enter(Step.Done, store: true);
    }

    private static bool isCritical(PlayerController diver) => diver.isUnderWater() && diver.getOxygenLevel() < OxygenGauge.CriticalOxygen;

    private void show()
    {
        keysShown = true;
        var diver = PlayerController.ins;
        criticalShown = diver != null && isCritical(diver);
        var keys = World.UI.Controls.Binding<ControlAction>();
        if (text != null) text.Text = Instruction(step, keys, criticalShown);
        if (stepText != null) stepText.Text = StepCaption(step);
    }

    /// <summary>"FIRST DIVE 3/7": where the player is in the guide.</summary>
    public static string StepCaption(Step step)
    {
        int n = step == Step.Missed ? (int)Step.Surface : (int)step;
        return "FIRST DIVE  " + (n + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + ((int)Step.Surface + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>What the player is asked to do at a step, with his own keys and the pad's buttons.</summary>
    public static string Instruction(Step step, KeyBinding<ControlAction> keys, bool critical = false)
    {
        string K(ControlAction a) => KeyNames.Display(keys[a]);
        if (critical && step is Step.Surface or Step.Missed)
            return $"The bar is red: swim up now with {K(ControlAction.SwimUp)} (pad Y), before you black out.";
        return step switch
        {
            Step.Dive => $"Take a breath and dive: press {K(ControlAction.Dive)} (pad A).",
            Step.Land => "Keep going down with your view until you land on the sea floor.",
            Step.LookUp => $"Lie still on the floor and look up: {K(ControlAction.LookUp)} or the mouse (pad: stick up). Fish come to a diver who keeps still.",
            Step.Wait => $"Wait. Let a fish come close. Every move, and crawling ({K(ControlAction.Crawl)}, pad LT), scares it off.",
            Step.Fire => $"In reach! Fire with {K(ControlAction.Fire)} (pad RT). Aim a little ahead of a fish that swims.",
            Step.Reel => $"A hit! Reel in: hold {K(ControlAction.Reel)} or turn the mouse wheel (pad RB). Let go while the line strains.",
            Step.Surface => $"Swim up with {K(ControlAction.SwimUp)} (pad Y) before the oxygen bar turns red.",
            Step.Missed => $"Missed. Swim up with {K(ControlAction.SwimUp)} (pad Y) before the oxygen bar turns red, and try again.",
            _ => "",
        };
    }

    public void Report(IDictionary<string, object?> state) => state["guideStep"] = step.ToString();
}
