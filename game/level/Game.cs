using System.Numerics;
using Apnea.Engine;

namespace Apnea.Game;

/// <summary>
/// The controller of one dive: loads the chosen level, starts the dive at the first frame,
/// runs the per-frame input pass and offers the operations the controls call.
/// </summary>
public sealed class Game : Behaviour
{
    public Template[] levels = Array.Empty<Template>();
    public string[] tips = Array.Empty<string>();
    public FloatingJoystick? joystick;

    private int levelToLoad;
    private bool clicked, released, moved;
    private bool lookLeftButton, lookRightButton, lookUpButton, lookDownButton, crawlButton, crawling, swimUpButton, fireButton;
    private Vector3 clickPos, releasePos, movePos, previousPos;
    private Vector3 dragAmount;
    private int bonuses;
    private float physicsRaycastTime;
    private float breakSoundTime;
    private bool startupUIHidden;
    private int randomLevelStart = 1;
    private Level level = null!;
    private bool touch;
    private float controlSensitivity;

    public static Game ins = null!;

    protected override void Awake()
    {
        ins = this;
        loadLevelPrefab();
    }

    public void loadLevelPrefab()
    {
        if (levels.Length == 0)
        {
            level = World.FindObjectOfType<Level>() is var own && own != null ? own : throw new InvalidOperationException("The game scene has no level templates and no Level of its own.");
            return;
        }
        int n = Settings.GetInt(SettingsKeys.CurrentLevel, SettingsKeys.CurrentLevelDefault);
        levelToLoad = n;
        if (n > levels.Length)
        {
            n = levels.Length;
            GameManager.ins.setCurrentLevel(n);
        }
        else if (n < 1)
        {
            // The manager has already said so in the log and shows level 1.
            n = 1;
        }
        var copy = World.Spawn(levels[n - 1]);
        level = copy.Require<Level>();
    }

    protected override void Start()
    {
        lookLeftButton = lookRightButton = lookUpButton = lookDownButton = false;
        crawlButton = crawling = swimUpButton = fireButton = false;
        controlSensitivity = Settings.GetFloat(SettingsKeys.ControlSensitivity, SettingsKeys.ControlSensitivityDefault);
        mouseLookSetting = Settings.GetInt(SettingsKeys.MouseLook, SettingsKeys.MouseLookDefault) == 1;
        startupUIHidden = false;
        bonuses = 0;
        physicsRaycastTime = breakSoundTime = Time.Now;
        GameManager.ins.OnGameStarted();
    }

    protected override void Update() => checkInput();

    // ---- the input pass -------------------------------------------------------------

    public void checkInput()
    {
        var gm = GameManager.ins;
        if (Input.BackPressed) gm.OnBackKey();
        if (gm.gameState is not (GameState.StartRunning or GameState.Running)) return;

        clicked = released = moved = false;
        lookLeftButton = lookRightButton = lookUpButton = lookDownButton = false;
        crawlButton = crawling = swimUpButton = fireButton = false;
        touch = true;

        if (Input.TouchCount > 0)
        {
            var t = Input.GetTouch(0);
            var p = new Vector3(t.Position.X, t.Position.Y, 0f);
            switch (t.Phase)
            {
                case TouchPhase.Began: clicked = true; clickPos = p; previousPos = clickPos; break;
                case TouchPhase.Moved: moved = true; movePos = p; break;
                case TouchPhase.Ended: released = true; releasePos = p; break;
            }
        }

        if (clicked)
        {
            if (gm.gameState == GameState.StartRunning) gm.OnGameStarted();
            dragAmount = Vector3.Zero;
            hideStartupUI();
        }
        else if (moved || JoystickMovedByKeys())
        {
            hideStartupUI();
            dragAmount = joystick == null ? Vector3.Zero : new Vector3(joystick.Horizontal, joystick.Vertical, 0f);
        }

        float length = dragAmount.Length();
        if (length > 0.001f)
        {
            rotateCamera(dragAmount);
            if (PlayerController.ins != null) PlayerController.ins.setMovementFactor(3f * length);
            dragAmount *= 0.995f - Time.DeltaTime;
        }

        lookWithMouse();
        reelWithWheel();
    }

    /// <summary>The mouse wheel cranks the reel, either way it turns.</summary>
    private void reelWithWheel()
    {
        float notches = MathF.Abs(Input.MouseWheel);
        if (notches > 0f && PlayerController.ins != null && PlayerController.ins.isFighting()) PlayerController.ins.reelTurns(notches);
    }

    // ---- desktop mouse look ---------------------------------------------------------

    /// <summary>Degrees the view turns for each pixel the mouse moves, at sensitivity 1.</summary>
    public const float MouseDegreesPerPixel = 0.12f;

    /// <summary>Mouse speed (pixels a second) that reads to the fish as the stick fully pushed.</summary>
    private const float MouseFullMovement = 900f;

    private bool mouseLookSetting;

    /// <summary>
    /// Like a desktop first-person game: with the right button held (or the captured mouse look
    /// of the settings) the view follows the mouse directly, and a fast turn is as visible to the
    /// fish as a full push of the stick.
    /// </summary>
    private void lookWithMouse()
    {
        if (!Input.LookButtonHeld && !Input.CursorCaptured) return;
        Vector2 delta = Input.MouseDelta;
        if (delta == Vector2.Zero) return;
        hideStartupUI();
        turnBy(-delta.Y * MouseDegreesPerPixel * controlSensitivity, delta.X * MouseDegreesPerPixel * controlSensitivity);
        float dt = MathF.Max(Time.DeltaTime, 1e-3f);
        if (PlayerController.ins != null) PlayerController.ins.setMovementFactor(3f * MathF.Min(1f, delta.Length() / dt / MouseFullMovement));
    }

    /// <summary>
    /// The cursor is held in the window for mouse look (the setting, or while the look button is
    /// held, so a turn never stops at the screen's edge) only while the dive is live and no window is open.
    /// </summary>
    protected override void LateUpdate()
    {
        var gm = GameManager.ins;
        Input.CursorCaptured = (mouseLookSetting || Input.LookButtonHeld) && gm != null && gm.gameState == GameState.Running;
    }

    // The cursor goes back to the player whenever the dive's scene does.
    protected override void OnDisable() => Input.CursorCaptured = false;

    public void setMouseLook(bool captured) => mouseLookSetting = captured;
    public bool isMouseLook() => mouseLookSetting;

    /// <summary>
    /// Keys and a gamepad hold the stick without any finger on the screen; each frame they
    /// hold it counts as the finger moving, so the view turns as it would for a touch.
    /// </summary>
    private bool JoystickMovedByKeys() => joystick != null && joystick.IsDrivenByKeys;

    public void rotateCamera(Vector3 amount)
    {
        var diver = PlayerController.ins;
        if (diver == null) return;
        var t = diver.Transform;
        Vector3 e = t.EulerAngles;
        float s = controlSensitivity;
        var target = new Vector3(e.X - amount.Y * 3f * s, e.Y + amount.X * 3f * s, e.Z);
        float f = Math.Clamp(Time.DeltaTime * 30f, 0f, 1f);
        t.EulerAngles = e + (target - e) * f;
        limitSurfaceView(diver);
    }

    /// <summary>Turns the diver by pitch (positive looks down) and yaw degrees at once.</summary>
    private void turnBy(float pitch, float yaw)
    {
        var diver = PlayerController.ins;
        if (diver == null) return;
        var t = diver.Transform;
        Vector3 e = t.EulerAngles;
        float p = e.X > 180f ? e.X - 360f : e.X;
        // Under water the view stops short of straight up or down, so the mouse never flips it over.
        p = Math.Clamp(p + pitch, -89f, 89f);
        t.EulerAngles = new Vector3(p, e.Y + yaw, e.Z);
        limitSurfaceView(diver);
    }

    /// <summary>At the surface the view looks down 60 degrees at most and never rolls.</summary>
    private static void limitSurfaceView(PlayerController diver)
    {
        if (diver.isDiving()) return;
        var t = diver.Transform;
        var now = t.EulerAngles;
        float p = now.X;
        if (p <= 180f) p = Math.Clamp(p, 0f, 60f);
        t.EulerAngles = new Vector3(p, now.Y, 0f);
    }

    public void physicsRaycast(Vector3 pos)
    {
        if (GameManager.ins.isLevelEnded() || Time.Now < physicsRaycastTime) return;
        physicsRaycastTime = Time.Now + 0.035f;
        var camera = Camera.Main;
        if (camera == null) return;
        var ray = camera.ScreenPointToRay(new Vector2(pos.X, pos.Y));
        World.Physics.Raycast(ray.Origin, ray.Direction, 50f, 256, out _);
    }

    public void OnUnderWater() => PlayerController.ins.setUnderWater(true);
    public void OnOutOfWater() => PlayerController.ins.setUnderWater(false);
    public void OnStartDive()
    {
        // A player on the keyboard dives without touching the screen: the hint goes all the same.
        hideStartupUI();
        PlayerController.ins.OnStartDive();
    }
    public void OnStartSwimUp() => PlayerController.ins.OnStartSwipUp();
    public void fireSpeargun() => PlayerController.ins.fireSpeargun();
    public void onControlSensitivityChanged(float value) => controlSensitivity = value;
    public void closeConfirmationDialog() => GameManager.ins.closeConfirmationDialog();
    public void resetGame() => GameManager.ins.resetGame();
    public void showConfirmationDialog() { }

    // ---- level data and small services ----------------------------------------------

    public Level getLevel() => level;
    public int getLevelToLoad() => levelToLoad;
    public bool levelHasRain() => false;

    public string getRamdomTip() => tips.Length == 0 ? "" : tips[Random.Range(0, tips.Length)];

    public void hideStartupUI()
    {
        if (startupUIHidden) return;
        startupUIHidden = true;
        GameManager.ins.getCanvas().Require(ObjectNames.StartText).SetActive(false);
    }

    public void addBonus(int amount) => bonuses = Saturating.Add(bonuses, amount);

    // Read-only views for tests and the automation dump.
    public Vector3 getDragAmount() => dragAmount;
    public float getControlSensitivity() => controlSensitivity;
    public int getBonuses() => bonuses;
    public bool isStartupUIHidden() => startupUIHidden;
}
