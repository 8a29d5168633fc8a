using System.Numerics;
using Apnea.Engine;
using Apnea.Game;
using Dive = Apnea.Game.Game;
using static Apnea.Content.UiKit;

namespace Apnea.Content;

/// <summary>
/// The game scene's interface: the heads-up panel, the dive's thumb controls and joystick,
/// the hints, and the windows the manager opens (pause, settings, shop, dialogs, level end).
/// </summary>
public static class GameCanvas
{
    private static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), Top = new(0.5f, 1);
    private static readonly Vector2 Centre = new(0.5f), BottomRight = new(1, 0), BottomLeft = new(0, 0);

    // What the level end's rewarded button asks the advert for; the flow triples the coins whatever it says.
    private const string RewardKind = "coins";
    private const int RewardNumber = 3;

    public static GameObject Build(World world)
    {
        var root = world.CreateObject("Canvas");
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280, 720);
        canvas.MatchWidthOrHeight = 0.5f;
        RectTransform.Of(root);

        Joystick(root);
        TopPanel(root);
        Text(root, "LevelText", "L: 1", TopLeft, new Vector2(70, -100), new Vector2(120, 40), 28f, TextAlignment.MiddleLeft, bold: true);
        var start = Text(root, "StartText", "Press DIVE to go under. Drag on the left, or use WASD, to look around.",
            Centre, new Vector2(0, 140), new Vector2(900, 80), 30f, bold: true);
        start.Color = new ColorRGBA(1, 1, 1, 0.92f);

        var feedback = Text(root, "FeedbackText", "", Centre, new Vector2(0, 210), new Vector2(1000, 70), 34f, bold: true);
        feedback.Color = Accent;
        feedback.GameObject.AddComponent<TextAnimation>(t => { t.animationEnabled = true; t.length = 0f; });

        var targetMessage = PanelRect(root, "TargetFishMessage", Top, new Vector2(0, -150), new Vector2(520, 60), PanelLight);
        FillText(targetMessage, "Text", "", 26f);

        Button(root, "RestartButton", "RESTART", TopRight, new Vector2(-230, -40), new Vector2(150, 50), Danger, 22f);
        Button(root, "PauseButton", "II", TopRight, new Vector2(-60, -40), new Vector2(64, 56), PanelLight, 26f,
            () => GameManager.ins.showPauseMenu());

        DiveControls(root);
        TutorialHand(root);
        FrameRate(root);

        PauseMenu(root);
        SettingsWindow(root);
        ShopWindow(root);
        Dialogs(root);
        LevelEndWindow(root);
        return root;
    }

    private static void Joystick(GameObject root)
    {
        // The left half of the screen below the panel catches the thumb.
        var area = root.World.CreateObject("Joystick", root);
        var rt = area.AddComponent<RectTransform>();
        rt.SetAnchors(Vector2.Zero, new Vector2(0.5f, 0.82f));
        rt.OffsetMin = Vector2.Zero;
        rt.OffsetMax = Vector2.Zero;
        var stick = area.AddComponent<FloatingJoystick>();
        stick.DeadZone = 0.08f;
        stick.HandleRange = 1f;
    }

    private static void TopPanel(GameObject root)
    {
        var panel = PanelRect(root, "TopPanel", Top, new Vector2(0, -40), new Vector2(1240, 64), Panel, 18f);

        var coins = Rect(panel, "Coins", new Vector2(0, 0.5f), new Vector2(110, 0), new Vector2(190, 52));
        Image(Rect(coins, "Icon", new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(34, 34)), Accent, 17f, raycast: false);
        Text(coins, "Text", "0", new Vector2(0, 0.5f), new Vector2(110, 0), new Vector2(130, 48), 28f, TextAlignment.MiddleLeft, bold: true);

        var oxygen = Rect(panel, "OxygenBar", Centre, new Vector2(-150, 0), new Vector2(380, 30));
        Image(oxygen, new ColorRGBA(1, 1, 1, 0.15f), 15f, raycast: false);
        var fill = Fill(oxygen, "Fill", 3f);
        var fillImage = Image(fill, new ColorRGBA(0.35f, 0.85f, 1f, 0.95f), 12f, raycast: false);
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.FillAmount = 1f;
        Text(oxygen, "Label", "O2", new Vector2(0, 0.5f), new Vector2(-28, 0), new Vector2(50, 30), 22f, bold: true);

        var time = Rect(panel, "TimeBar", Centre, new Vector2(100, 0), new Vector2(110, 48));
        Text(time, "BottomTimeText", "0:00", Centre, Vector2.Zero, new Vector2(110, 48), 28f, bold: true);

        var depth = Rect(panel, "DepthBar", new Vector2(1, 0.5f), new Vector2(-310, 0), new Vector2(280, 48));
        Text(depth, "DepthText", "0.0 m / 0.0 ft", Centre, Vector2.Zero, new Vector2(260, 48), 26f, bold: true);

        var xp = Rect(panel, "XPBar", new Vector2(1, 0.5f), new Vector2(-90, 0), new Vector2(130, 40));
        Image(xp, new ColorRGBA(1, 1, 1, 0.15f), 12f, raycast: false);
        var xpFill = Image(Fill(xp, "Fill", 3f), Accent, 10f, raycast: false);
        xpFill.Type = ImageType.Filled;
        xpFill.FillMethod = FillMethod.Horizontal;
        Text(xp, "AmountText", "1", Centre, Vector2.Zero, new Vector2(130, 40), 22f, bold: true);
    }

    private static void DiveControls(GameObject root)
    {
        var dive = RoundButton(root, "DiveButton", "DIVE", BottomRight, new Vector2(-130, 150), 170f, new ColorRGBA(0.12f, 0.55f, 0.78f, 0.9f));
        dive.OnClick.AddPersistentListener(() => Dive.ins.OnStartDive());
        dive.OnClick.AddPersistentListener(() => Tutorial.ins.nextStep());
        RoundButton(root, "UpButton", "UP", BottomRight, new Vector2(-110, 320), 130f, new ColorRGBA(0.20f, 0.70f, 0.50f, 0.9f))
            .OnClick.AddPersistentListener(() => Dive.ins.OnStartSwimUp());
        RoundButton(root, "FireButton", "FIRE", BottomRight, new Vector2(-140, 130), 160f, new ColorRGBA(0.85f, 0.30f, 0.22f, 0.9f))
            .OnClick.AddPersistentListener(() => Dive.ins.fireSpeargun());
        var crawl = RoundButton(root, "CrawlButton", "CRAWL", BottomRight, new Vector2(-300, 90), 120f, new ColorRGBA(0.55f, 0.45f, 0.25f, 0.9f));
        var held = crawl.GameObject.AddComponent<PressEvents>();
        held.Pressed.AddPersistentListener(() => PlayerController.ins.OnStartCrawl());
        held.Released.AddPersistentListener(() => PlayerController.ins.stopCrawl());
    }

    private static void TutorialHand(GameObject root)
    {
        var hand = Rect(root, "TutorialHand", BottomRight, new Vector2(-250, 120), new Vector2(90, 90));
        var img = Image(hand, new ColorRGBA(1f, 0.92f, 0.78f, 0.9f), 45f, raycast: false);
        img.Sprite = Sprites.Hand;
        hand.AddComponent<HandMove>();
        var tutorial = root.World.CreateObject("Tutorial");
        tutorial.AddComponent<Tutorial>(t => t.handPrefabs = new[] { hand });
    }

    /// <summary>The frame-rate label under the top panel, behind its stored setting; F3 flips it.</summary>
    private static void FrameRate(GameObject root)
    {
        var button = Button(root, "FpsButton", "", TopRight, new Vector2(-80, -100), new Vector2(120, 32), ColorRGBA.Clear, 18f);
        var label = Text(button.GameObject, "FpsText", "", Centre, Vector2.Zero, new Vector2(120, 32), 18f, bold: true);
        label.RaycastTarget = false;
        label.GameObject.AddComponent<FPSCounter>();
        var toggle = button.GameObject.AddComponent<FpsToggle>(t => t.label = label.GameObject);
        button.OnClick.AddPersistentListener(toggle.toggle);
        root.World.UI.Controls.Bind(Key.F3, "FpsButton");
    }

    private static void PauseMenu(GameObject root)
    {
        var menu = PanelRect(root, "PauseMenu", Centre, Vector2.Zero, new Vector2(460, 420));
        Text(menu, "Title", "PAUSED", Top, new Vector2(0, -50), new Vector2(400, 60), 40f, bold: true);
        Button(menu, "ResumeButton", "RESUME", Centre, new Vector2(0, 60), new Vector2(320, 64), onClick: () => GameManager.ins.closePauseMenu());
        Button(menu, "SettingsButton", "SETTINGS", Centre, new Vector2(0, -20), new Vector2(320, 64), onClick: () => GameManager.ins.showSettingsWindow());
        Button(menu, "RestartButton", "RESTART DIVE", Centre, new Vector2(0, -100), new Vector2(320, 64), Danger, onClick: () => GameManager.ins.restartLevel());
    }

    private static void SettingsWindow(GameObject root)
    {
        var window = PanelRect(root, "SettingsWindow", Centre, Vector2.Zero, new Vector2(700, 560), PanelLight);
        Text(window, "Title", "SETTINGS", Top, new Vector2(0, -44), new Vector2(600, 60), 38f, bold: true);
        var slider = Slider(window, "SensitivitySlider", Top, new Vector2(0, -170), 460f, 0.2f, 3f);
        slider.OnValueChanged.AddPersistentListener(_ => GameManager.ins.OnSensivitySliderChanged());
        Text(slider.GameObject, "Text", "Control sensitivity: 1.0", Top, new Vector2(0, 36), new Vector2(460, 40), 24f);
        Toggle(window, "VibrationToggle", "Vibration", TopLeft, new Vector2(200, -250));
        Toggle(window, "SoundsToggle", "Sounds", TopLeft, new Vector2(200, -310));
        var modes = Rect(window, "GameModeToggleGroup", TopRight, new Vector2(-190, -310), new Vector2(320, 200));
        var group = modes.AddComponent<ToggleGroup>();
        Toggle(modes, "SimulationToggle", "Simulation", Top, new Vector2(0, -30), group);
        Toggle(modes, "ArcadeToggle", "Arcade", Top, new Vector2(0, -90), group);
        Toggle(modes, "RealisticToggle", "Realistic", Top, new Vector2(0, -150), group);
        Button(window, "SaveButton", "SAVE", new Vector2(0.5f, 0), new Vector2(130, 60), new Vector2(220, 64), new ColorRGBA(0.20f, 0.66f, 0.40f, 0.95f));
        Button(window, "CancelButton", "CANCEL", new Vector2(0.5f, 0), new Vector2(-130, 60), new Vector2(220, 64), Danger);
    }

    private static void ShopWindow(GameObject root)
    {
        var window = PanelRect(root, "ShopWindow", Centre, Vector2.Zero, new Vector2(640, 420), PanelLight);
        Text(window, "Title", "SHOP", Top, new Vector2(0, -44), new Vector2(600, 60), 38f, bold: true);
        var coins = Rect(window, "Coins", Centre, new Vector2(0, 40), new Vector2(300, 60));
        Text(coins, "Text", "0", Centre, Vector2.Zero, new Vector2(300, 60), 34f, bold: true);
        Text(window, "Hint", "Buy and equip gear from the map between dives.", Centre, new Vector2(0, -40), new Vector2(560, 60), 22f);
        Button(window, "CloseButton", "CLOSE", new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(220, 64), onClick: () => GameManager.ins.closeShopWindow());
    }

    private static void Dialogs(GameObject root)
    {
        var confirm = Fill(root, "ConfirmationDialog");
        Image(confirm, new ColorRGBA(0, 0, 0, 0.45f));
        var box = PanelRect(confirm, "Image", Centre, Vector2.Zero, new Vector2(620, 300), PanelLight);
        Text(box, "Text", "", Top, new Vector2(0, -90), new Vector2(560, 120), 28f);
        Button(box, "YesButton", "YES", new Vector2(0.5f, 0), new Vector2(-120, 60), new Vector2(200, 64), new ColorRGBA(0.20f, 0.66f, 0.40f, 0.95f));
        Button(box, "NoButton", "NO", new Vector2(0.5f, 0), new Vector2(120, 60), new Vector2(200, 64), Danger);

        var message = Fill(root, "MessageDialog");
        Image(message, new ColorRGBA(0, 0, 0, 0.45f));
        var mbox = PanelRect(message, "Image", Centre, Vector2.Zero, new Vector2(620, 300), PanelLight);
        Text(mbox, "Text", "", Top, new Vector2(0, -90), new Vector2(560, 120), 28f);
        Button(mbox, "CloseButton", "OK", new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(200, 64));
        // Both dialogs start closed; only a control or a later feature opens them.
        confirm.SetActive(false);
        message.SetActive(false);
    }

    private static void LevelEndWindow(GameObject root)
    {
        var window = PanelRect(root, "LevelEndWindow", Centre, Vector2.Zero, new Vector2(760, 600), PanelLight, 22f);
        Text(window, "TitleText", "DIVE COMPLETED", Top, new Vector2(0, -50), new Vector2(700, 70), 46f, bold: true).Color = Accent;
        Text(window, "SubText", "", Top, new Vector2(0, -120), new Vector2(680, 70), 22f);

        var fish = Rect(window, "FishInfo", Top, new Vector2(0, -230), new Vector2(680, 130));
        var picture = Rect(fish, "Image", new Vector2(0, 0.5f), new Vector2(100, 0), new Vector2(180, 110));
        Image(picture, ColorRGBA.White, 12f, raycast: false).PreserveAspect = true;
        Text(fish, "NameText", "Name:", new Vector2(0, 0.5f), new Vector2(430, 26), new Vector2(440, 44), 28f, TextAlignment.MiddleLeft, bold: true);
        Text(fish, "WeightText", "Weight:", new Vector2(0, 0.5f), new Vector2(430, -24), new Vector2(440, 44), 26f, TextAlignment.MiddleLeft);

        var coins = Rect(window, "Coins", Centre, new Vector2(0, -40), new Vector2(400, 50));
        Text(coins, "AmountText", "", Centre, Vector2.Zero, new Vector2(400, 50), 28f);

        var earned = Rect(window, "EarnedCoins", Centre, new Vector2(-170, -60), new Vector2(330, 60));
        Text(earned, "Label", "COINS", new Vector2(0.5f, 1), new Vector2(0, 8), new Vector2(330, 30), 20f);
        Text(earned, "AmountText", "0", Centre, new Vector2(0, -14), new Vector2(330, 50), 32f, bold: true).Color = Accent;

        var xp = Rect(window, "XP", Centre, new Vector2(170, -60), new Vector2(330, 60));
        Text(xp, "Label", "XP", new Vector2(0.5f, 1), new Vector2(0, 8), new Vector2(330, 30), 20f);
        Text(xp, "AmountText", "0", Centre, new Vector2(0, -14), new Vector2(330, 50), 32f, bold: true);

        Button(window, "RestartButton", "TRY AGAIN", new Vector2(0.5f, 0), new Vector2(-180, 70), new Vector2(280, 70), Danger, 26f);
        Button(window, "NextLevelButton", "DIVE AGAIN", new Vector2(0.5f, 0), new Vector2(-180, 70), new Vector2(280, 70), new ColorRGBA(0.20f, 0.66f, 0.40f, 0.95f), 26f);
        Button(window, "RateButton", "RATE US", new Vector2(0.5f, 0), new Vector2(180, 70), new Vector2(280, 70), ButtonBlue, 26f);
        var rewarded = Button(window, "RewardedButton", "TRIPLE COINS", new Vector2(0.5f, 0), new Vector2(0, 160), new Vector2(300, 56), Accent, 24f);
        rewarded.OnClick.AddPersistentListener(() =>
        {
            if (AdMobAds.ins != null) AdMobAds.ins.UserChoseToWatchAd(RewardKind, RewardNumber);
            GameManager.ins.OnRewardedButtonClicked();
        });
        rewarded.GameObject.SetActive(false);
    }
}
