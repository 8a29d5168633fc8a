/*
 * Builds the game scene's canvas in code: Build creates the root, registers the dive's key scheme,
 * then calls one builder after another to add the heads-up display, the thumb controls and the
 * windows. Later siblings lie over earlier ones, so the order of those calls is also the drawing
 * order. Objects are found again by name, by the key bindings and by ShowKeys, so a name given
 * here is a contract with its users. Button actions reach the managers through their static ins at
 * the moment of the press, not while the canvas is being built. When the player changes a key,
 * bindingChanged leads to ShowKeys, which rewrites each text that names one.
 */
using System.Numerics;
using Apnea.Engine;
using Apnea.Game;
using Dive = Apnea.Game.Game;
using static Apnea.Content.UiKit;

namespace Apnea.Content;

/// <summary>
/// The game scene's interface: the heads-up panel, the dive's thumb controls and joystick,
/// the hints, and the windows the manager opens (pause, settings, shop, dialogs, level end).
/// Laid out for 1280×720 reference units; the canvas scales so that area always fits, so a
/// 4:3 or 16:10 screen gets spare height and nothing runs off an edge.
/// </summary>
public static class GameCanvas
{
    /// <summary>
    /// Anchors are fractions of the parent with y pointing up, so the top left is (0, 1). Offsets
    /// from a top or right anchor are therefore negative, and they place the centre of a box: x -78
    /// with a width of 104 leaves 26 units to the right edge.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), Top = new(0.5f, 1), Bottom = new(0.5f, 0);
    private static readonly Vector2 Centre = new(0.5f), BottomRight = new(1, 0), BottomLeft = new(0, 0);
    private static readonly ColorRGBA Go = new(0.20f, 0.66f, 0.40f, 0.95f);
    private static readonly ColorRGBA Card = new(0.02f, 0.10f, 0.15f, 0.55f);

    // What the level end's rewarded button asks the advert for; the flow triples the coins whatever it says.
    private const string RewardKind = "coins";
    private const int RewardNumber = 3;

    public static GameObject Build(World world)
    {
        var root = world.CreateObject(ObjectNames.Canvas);
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280, 720);
        // Expand takes the smaller of the two scales. On 1024×768 these are 0.8 and 1.07, so 0.8
        // wins and the canvas becomes 1280×960 units: the full width and 240 units of spare
        // height.
        canvas.ScaleMode = CanvasScaleMode.Expand;
        // Has to come before the builders: ControlsOverlay.Build reads the bound keys from this
        // control map while it fills its rows.
        world.UI.Controls.Register(DiveActions.Scheme);
        RectTransform.Of(root);
        root.AddComponent<DiveProfile>();

        // Comes first so that it lies under everything else; its drag area covers half the screen
        // and would otherwise take presses meant for the buttons and windows over it.
        Joystick(root);
        TopPanel(root);
        Text(root, ObjectNames.LevelText, "Level 1", TopLeft, new Vector2(90, -98), new Vector2(150, 34), 24f, TextAlignment.MiddleLeft, bold: true);
        // Starts with the default keys and without mouse look; ShowKeys writes the player's own
        // keys over it when bindingChanged fires.
        var start = Text(root, ObjectNames.StartText, StartText(DiveActions.Scheme.Default, mouseLook: false),
            Centre, new Vector2(0, 140), new Vector2(960, 90), 28f, bold: true);
        start.Color = new ColorRGBA(1, 1, 1, 0.92f);

        var feedback = Text(root, ObjectNames.FeedbackText, "", Centre, new Vector2(0, 210), new Vector2(1000, 70), 32f, bold: true);
        feedback.Color = Accent;
        feedback.GameObject.AddComponent<TextAnimation>(t => { t.animationEnabled = true; t.length = 0f; });

        var targetMessage = PanelRect(root, "TargetFishMessage", Top, new Vector2(0, -130), new Vector2(520, 56), PanelLight);
        FillText(targetMessage, "Text", "", 24f);

        // Carries the same name as the level end's TRY AGAIN button, so the name alone doesn't
        // tell the two apart; the parent does.
        Button(root, ObjectNames.RestartButton, "RESTART", TopRight, new Vector2(-250, -110), new Vector2(150, 48), Danger, 22f);
        // GameManager.ins is read inside the lambda, when the button is pressed, so the canvas can
        // be built before the manager exists. The other handlers here follow the same pattern.
        KeyButton(root, ObjectNames.PauseButton, "II", "Esc", TopRight, new Vector2(-78, -40), new Vector2(104, 48), PanelLight, 24f,
            () => GameManager.ins.showPauseMenu());

        Crosshair(root);
        HuntCues.Build(root);
        var hand = TutorialHand(root);
        // Needs the two steps above it: it looks up the reel button by HuntCues.ReelButton at
        // once, and it takes the hand as an argument to put it away with the buttons.
        DiveControls(root, hand);
        FrameRateLabel.Build(root, new Vector2(-80, -100));
        // Under every window, so a pause or the controls window covers it.
        DiveGuidePanel.Build(root);
        ControlsOverlay.Build(root);

        PauseMenu(root);
        // The windows get their actions as callbacks, and the object that comes back raises
        // bindingChanged with the new keys.
        var keys = SettingsWindows.Build(root, new SettingsWindows.Handlers(
            ShowKeys: () => GameManager.ins.showKeysWindow(),
            CloseKeys: () => GameManager.ins.closeKeysWindow(),
            SensitivityChanged: () => GameManager.ins.OnSensivitySliderChanged()));
        // Subscribing here keeps the texts outside the settings in step. A new text that names a
        // key has to be added to ShowKeys, or it goes on showing the old one.
        keys.bindingChanged.AddPersistentListener(binding => ShowKeys(root, binding));
        ShopWindow(root);
        LevelEndWindow(root);
        Dialogs(root);
        // Takes names rather than objects, so it follows the builders that create them. A window
        // added later needs its name in this list too.
        InterfaceSounds.AddClicks(root, ObjectNames.PauseButton, ObjectNames.RestartButton, ObjectNames.PauseMenu, SettingsWindows.Name, SettingsWindows.KeysName, GraphicsWindow.Name, ObjectNames.ShopWindow, ObjectNames.ConfirmationDialog, ObjectNames.MessageDialog, ObjectNames.LevelEndWindow);
        return root;
    }

    private static void Joystick(GameObject root)
    {
        // The left half of the screen below the panel catches the thumb.
        var area = root.World.CreateObject("Joystick", root);
        var rt = area.AddComponent<RectTransform>();
        // With zero offsets the area is exactly what the anchors say: at 1280×720 it is 640 wide
        // and 590 high, which leaves the top 130 units free for the panel and the level text.
        rt.SetAnchors(Vector2.Zero, new Vector2(0.5f, 0.82f));
        rt.OffsetMin = Vector2.Zero;
        rt.OffsetMax = Vector2.Zero;
        var stick = area.AddComponent<FloatingJoystick>();
        stick.DeadZone = 0.08f;
        stick.HandleRange = 1f;
    }

    private static void TopPanel(GameObject root)
    {
        // Stretched along the top edge, so it spans any screen's width.
        var panel = root.World.CreateObject(ObjectNames.TopPanel, root);
        var prt = panel.AddComponent<RectTransform>();
        // Both anchors lie on the top edge, so the width follows the screen while the height comes
        // from the offsets alone: -8 minus -72 gives 64 units. On a 1280-unit canvas the panel is
        // 1240 wide.
        prt.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        prt.OffsetMin = new Vector2(20, -72);
        prt.OffsetMax = new Vector2(-20, -8);
        Image(panel, Panel, 18f);

        var coins = Rect(panel, "Coins", new Vector2(0, 0.5f), new Vector2(110, 0), new Vector2(190, 52));
        // A corner radius of 17 on a 34-unit square makes a full disc, so the coin needs no
        // picture.
        Image(Rect(coins, "Icon", new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(34, 34)), Accent, 17f, raycast: false);
        Text(coins, "Text", "0", new Vector2(0, 0.5f), new Vector2(110, 0), new Vector2(130, 48), 28f, TextAlignment.MiddleLeft, bold: true);

        var oxygen = Rect(panel, "OxygenBar", Centre, new Vector2(-170, 0), new Vector2(340, 28));
        Image(oxygen, new ColorRGBA(1, 1, 1, 0.15f), 14f, raycast: false);
        // The 3-unit inset goes with the radii: a bar 28 high with radius 14 leaves a fill 22 high
        // with radius 11, so both have fully round ends and an even rim.
        var fill = Fill(oxygen, "Fill", 3f);
        var fillImage = Image(fill, new ColorRGBA(0.35f, 0.85f, 1f, 0.95f), 11f, raycast: false);
        // A filled image keeps its rectangle and draws just the share given by FillAmount, from 0
        // to 1, so the level changes without any resizing. It starts at 1, a full bar.
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.FillAmount = 1f;
        OxygenWarning.Add(oxygen, fillImage);
        Text(oxygen, "Label", "O2", new Vector2(0, 0.5f), new Vector2(-28, 0), new Vector2(50, 30), 22f, bold: true);

        var time = Rect(panel, "TimeBar", Centre, new Vector2(80, 0), new Vector2(110, 48));
        Text(time, "BottomTimeText", "0:00", Centre, Vector2.Zero, new Vector2(110, 48), 28f, bold: true);

        // Measured from the right edge to leave the panel's end free for the pause button, which
        // lies over it: at 1280 units this box ends at 1095 and the button begins at 1150.
        var depth = Rect(panel, "DepthBar", new Vector2(1, 0.5f), new Vector2(-290, 0), new Vector2(250, 48));
        Text(depth, "DepthText", "0.0 m / 0.0 ft", Centre, Vector2.Zero, new Vector2(250, 48), 25f, bold: true);

        var xp = Rect(panel, "XPBar", new Vector2(1, 0.5f), new Vector2(-470, 0), new Vector2(110, 36));
        Image(xp, new ColorRGBA(1, 1, 1, 0.15f), 12f, raycast: false);
        var xpFill = Image(Fill(xp, "Fill", 3f), Accent, 10f, raycast: false);
        xpFill.Type = ImageType.Filled;
        xpFill.FillMethod = FillMethod.Horizontal;
        Text(xp, "AmountText", "1", Centre, Vector2.Zero, new Vector2(110, 36), 20f, bold: true);
    }

    private static void DiveControls(GameObject root, GameObject hand)
    {
        // DIVE and FIRE take almost the same place, with centres 10 units apart, so code that
        // shows one of them has to hide the other or they lie on top of each other.
        var dive = RoundButton(root, ObjectNames.DiveButton, "DIVE", "Space", BottomRight, new Vector2(-110, 120), 150f, new ColorRGBA(0.12f, 0.55f, 0.78f, 0.9f));
        // Dive is the alias for the Game class. Inside the Apnea namespaces the plain name Game
        // would mean the namespace Apnea.Game, so the alias is needed to reach the type.
        dive.OnClick.AddPersistentListener(() => Dive.ins.OnStartDive());
        // The same press also moves the tutorial on, so the Tutorial object that TutorialHand
        // creates has to be in the scene by the time of the first dive.
        dive.OnClick.AddPersistentListener(() => Tutorial.ins.nextStep());
        var up = RoundButton(root, ObjectNames.UpButton, "UP", "E", BottomRight, new Vector2(-105, 280), 110f, new ColorRGBA(0.20f, 0.70f, 0.50f, 0.9f));
        up.OnClick.AddPersistentListener(() => Dive.ins.OnStartSwimUp());
        var fire = RoundButton(root, ObjectNames.FireButton, "FIRE", "F", BottomRight, new Vector2(-110, 110), 136f, new ColorRGBA(0.85f, 0.30f, 0.22f, 0.9f));
        fire.OnClick.AddPersistentListener(() => Dive.ins.fireSpeargun());
        var crawl = RoundButton(root, ObjectNames.CrawlButton, "CRAWL", "Shift", BottomRight, new Vector2(-255, 75), 104f, new ColorRGBA(0.55f, 0.45f, 0.25f, 0.9f));
        // Crawling lasts as long as the button is held, which a click can't express, so the press
        // starts it and the release stops it.
        var held = crawl.GameObject.AddComponent<PressEvents>();
        held.Pressed.AddPersistentListener(() => PlayerController.ins.OnStartCrawl());
        held.Released.AddPersistentListener(() => PlayerController.ins.stopCrawl());

        // Keyboard players can put the thumb buttons away (Tab or the settings); the keys still work, this line says which.
        var legend = PanelRect(root, ObjectNames.KeyLegend, Bottom, new Vector2(0, 30), new Vector2(860, 38), Panel.WithAlpha(0.6f), 12f);
        // The legend reaches from 210 to 1070 on a 1280-unit width, and its left part lies over
        // the joystick's area. With raycasts off, a drag that begins on it still gets through.
        legend.Require<Image>().RaycastTarget = false;
        FillText(legend, "Text", LegendText(DiveActions.Scheme.Default, mouseLook: false), 19f, bold: true);
        root.AddComponent<ThumbControls>(t =>
        {
            // The hand belongs in this list because it points at DIVE: if it stayed when the
            // buttons are put away, it would point at an empty place.
            t.buttons = new[] { dive.GameObject, up.GameObject, fire.GameObject, crawl.GameObject, root.Require(HuntCues.ReelButton), hand };
            t.keyLegend = legend;
        });
    }

    /// <summary>The aiming mark in the middle of the view; the speargun shows it once raised.</summary>
    private static void Crosshair(GameObject root)
    {
        var mark = Rect(root, "Crosshair", Centre, Vector2.Zero, new Vector2(56, 56));
        // Raycasts are off here as well, since half of the mark lies over the joystick's area.
        Image(mark, new ColorRGBA(1f, 1f, 1f, 0.85f), raycast: false).Sprite = Sprites.Crosshair;
        mark.SetActive(false);
    }

    private static GameObject TutorialHand(GameObject root)
    {
        // Sits right beside DIVE: its right edge, 225 minus 40, and the button's left edge, 110
        // plus 75, are both 185 units from the screen's right side.
        var hand = Rect(root, ObjectNames.TutorialHand, BottomRight, new Vector2(-225, 110), new Vector2(80, 80));
        var img = Image(hand, new ColorRGBA(1f, 0.92f, 0.78f, 0.9f), 40f, raycast: false);
        img.Sprite = Sprites.Hand;
        hand.AddComponent<HandMove>();
        // Made without a parent, apart from the canvas, so hiding the hand or another part of the
        // interface leaves the tutorial itself running.
        var tutorial = root.World.CreateObject("Tutorial");
        // The hand teaches the first levels only; later levels start without it.
        tutorial.AddComponent<Tutorial>(t => { t.handPrefabs = new[] { hand }; t.lastHandLevel = 3; });
        return hand;
    }

    /// <summary>The frame-rate label under the top panel, behind its stored setting; F3 flips it.</summary>
    private static void PauseMenu(GameObject root)
    {
        // The pause window. Its buttons are created at zero because Stack places them afterwards.
        var menu = Window(root, ObjectNames.PauseMenu, Vector2.Zero, new Vector2(460, 440));
        Text(menu, "Title", "PAUSED", Top, new Vector2(0, -50), new Vector2(400, 60), 40f, bold: true);
        var resume = KeyButton(menu, "ResumeButton", "RESUME", "Esc", Centre, Vector2.Zero, new Vector2(340, 62), Go, onClick: () => GameManager.ins.closePauseMenu());
        var settings = KeyButton(menu, "SettingsButton", "SETTINGS", "S", Centre, Vector2.Zero, new Vector2(340, 62), onClick: () => GameManager.ins.showSettingsWindow());
        var restart = KeyButton(menu, "RestartDiveButton", "RESTART DIVE", "R", Centre, Vector2.Zero, new Vector2(340, 62), Danger, onClick: () => GameManager.ins.restartLevel());
        var mainMenu = KeyButton(menu, ObjectNames.MenuButton, "MAIN MENU", "M", Centre, Vector2.Zero, new Vector2(340, 62), PanelLight, onClick: () => GameManager.ins.loadMainMenu());
        // Four buttons of 62 and three gaps of 16 make 296 units. Centred 40 below the middle of a
        // window 440 high, they leave 32 units under the title and 32 at the bottom. A fifth
        // button would need a taller window.
        Stack(menu, "Buttons", Centre, new Vector2(0, -40), 16f, true, resume.GameObject, settings.GameObject, restart.GameObject, mainMenu.GameObject);
        // The letter on a button is just text and the binding is made here, so a changed key has
        // to be changed in both places. The quoted names must match those given to the buttons
        // above.
        BindKeys(root.World, (Key.S, "SettingsButton"), (Key.R, "RestartDiveButton"), (Key.M, ObjectNames.MenuButton),
            (Key.PadWest, ObjectNames.MenuButton), (Key.PadNorth, "RestartDiveButton"));
    }

    /// <summary>The key caps on the thumb buttons, the key legend, the start text and the controls window follow the binding.</summary>
    private static void ShowKeys(GameObject root, KeyBinding<ControlAction> keys)
    {
        string Name(ControlAction a) => KeyNames.Display(keys[a]);
        // Each cap written here replaces the literal one its button was built with, such as
        // "Space" on DIVE.
        SetKeyCap(root.Require(ObjectNames.DiveButton), Name(ControlAction.Dive));
        SetKeyCap(root.Require(ObjectNames.UpButton), Name(ControlAction.SwimUp));
        SetKeyCap(root.Require(ObjectNames.FireButton), Name(ControlAction.Fire));
        SetKeyCap(root.Require(ObjectNames.CrawlButton), Name(ControlAction.Crawl));
        SetKeyCap(root.Require(HuntCues.ReelButton), Name(ControlAction.Reel));
        // The event carries the keys alone, so mouse look is read from the settings at each call;
        // it is stored as a number, with 1 for on.
        bool mouseLook = root.World.Settings.GetInt(SettingsKeys.MouseLook, SettingsKeys.MouseLookDefault) == 1;
        // The path is spelled out, so a change to ObjectNames.KeyLegend or to the label's name has
        // to be made here as well.
        root.Require<Label>("KeyLegend/Text").Text = LegendText(keys, mouseLook);
        root.Require<Label>(ObjectNames.StartText).Text = StartText(keys, mouseLook);
        // The overlay reads the control map, not the keys passed in, so the map must already hold
        // the new binding when this runs, or the rows would repeat the old keys.
        ControlsOverlay.ShowKeys(root, root.World.UI.Controls);
    }

    /// <summary>The line of keys that stands in for the thumb buttons.</summary>
    private static string LegendText(KeyBinding<ControlAction> keys, bool mouseLook)
    {
        string Name(ControlAction a) => KeyNames.Display(keys[a]);
        string look = mouseLook ? "Mouse look" : "Right mouse look";
        // Tab is fixed text because it isn't one of the ControlAction keys a player can bind; the
        // controls window treats it the same way.
        return $"{Name(ControlAction.Dive)} dive    {Name(ControlAction.Crawl)} crawl    {Name(ControlAction.Fire)} fire    {Name(ControlAction.Reel)} reel    {Name(ControlAction.SwimUp)} up    {look}    Tab buttons";
    }

    // With mouse look on, the mouse turns the view without a button.
    private static string StartText(KeyBinding<ControlAction> keys, bool mouseLook) =>
        $"Press {KeyNames.Display(keys[ControlAction.Dive]).ToUpperInvariant()} (or DIVE) to go under. " +
        (mouseLook ? "Move the mouse" : "Hold the right mouse button") + $", drag on the left, or use {ControlsOverlay.LookKeys(keys)} to look around.";

    private static void ShopWindow(GameObject root)
    {
        // Nothing is sold in this window: it holds a coin total and a hint that sends the player
        // to the map.
        var window = Window(root, ObjectNames.ShopWindow, Vector2.Zero, new Vector2(640, 420));
        Text(window, "Title", "SHOP", Top, new Vector2(0, -44), new Vector2(600, 60), 38f, bold: true);
        var coins = Rect(window, "Coins", Centre, new Vector2(0, 40), new Vector2(300, 60));
        Text(coins, "Text", "0", Centre, Vector2.Zero, new Vector2(300, 60), 34f, bold: true);
        Text(window, "Hint", "Buy and equip gear from the map between dives.", Centre, new Vector2(0, -40), new Vector2(560, 60), 22f);
        KeyButton(window, ObjectNames.CloseButton, "CLOSE", "Esc", Bottom, new Vector2(0, 60), new Vector2(240, 62), onClick: () => GameManager.ins.closeShopWindow());
    }

    private static void Dialogs(GameObject root)
    {
        var confirm = Fill(root, ObjectNames.ConfirmationDialog);
        confirm.AddComponent<Modal>();
        // Fills the whole canvas and, unlike the decorative images, takes raycasts, so a press
        // beside the box stops here and doesn't reach the controls underneath.
        Image(confirm, ModalDim);
        var box = PanelRect(confirm, "Image", Centre, Vector2.Zero, new Vector2(620, 300), DialogColor, 22f);
        Text(box, "Text", "", Top, new Vector2(0, -90), new Vector2(560, 120), 28f);
        // YES and NO are created without an action of their own, unlike the pause menu's buttons,
        // so the code that asks the question has to supply it.
        KeyButton(box, ObjectNames.YesButton, "YES", "Y", Bottom, new Vector2(-125, 60), new Vector2(210, 62), Go);
        KeyButton(box, ObjectNames.NoButton, "NO", "N", Bottom, new Vector2(125, 60), new Vector2(210, 62), Danger);

        var message = Fill(root, ObjectNames.MessageDialog);
        message.AddComponent<Modal>();
        Image(message, ModalDim);
        var mbox = PanelRect(message, "Image", Centre, Vector2.Zero, new Vector2(620, 300), DialogColor, 22f);
        Text(mbox, "Text", "", Top, new Vector2(0, -90), new Vector2(560, 120), 28f);
        // Shares ObjectNames.CloseButton with the shop's close button. Enter and the pad's south
        // are bound to that name below, so renaming one of the two means looking at both.
        KeyButton(mbox, ObjectNames.CloseButton, "OK", "Enter", Bottom, new Vector2(0, 60), new Vector2(210, 62));
        // The pad's south answers yes or OK; its east is the back key, so no.
        BindKeys(root.World, (Key.Y, ObjectNames.YesButton), (Key.N, ObjectNames.NoButton), (Key.Enter, ObjectNames.CloseButton), (Key.PadSouth, ObjectNames.YesButton), (Key.PadSouth, ObjectNames.CloseButton));
        // Both dialogs start closed; only a control or a later feature opens them.
        confirm.SetActive(false);
        message.SetActive(false);
    }

    private static void LevelEndWindow(GameObject root)
    {
        // Moved down 34 units to stay clear of the top panel: at 720 high the window runs from 104
        // to 684, while the panel ends at 72.
        var window = Window(root, ObjectNames.LevelEndWindow, new Vector2(0, -34), new Vector2(1000, 580));
        Text(window, ObjectNames.TitleText, "DIVE COMPLETED", Top, new Vector2(0, -46), new Vector2(900, 64), 44f, bold: true).Color = Accent;
        Text(window, ObjectNames.SubText, "", Top, new Vector2(0, -106), new Vector2(860, 56), 20f);

        // The middle: what was caught (or that nothing was) beside the dive's profile.
        var fish = PanelRect(window, ObjectNames.FishInfo, Centre, Vector2.Zero, new Vector2(460, 230), Card, 16f);
        Text(fish, "Caption", "YOUR CATCH", Top, new Vector2(0, -20), new Vector2(420, 28), 18f, bold: true).Color = Accent;
        var picture = Rect(fish, "Image", new Vector2(0, 0.5f), new Vector2(105, -12), new Vector2(180, 130));
        // Fish pictures needn't have the frame's 180 by 130 shape; keeping the aspect fits them in
        // without stretching.
        Image(picture, ColorRGBA.White, 12f, raycast: false).PreserveAspect = true;
        // The text column begins at 335 minus 120, so 215, past the picture's right edge at 195,
        // and ends at 455 inside the 460-unit card.
        Text(fish, "NameText", "Name:", new Vector2(0, 0.5f), new Vector2(335, 52), new Vector2(240, 34), 21f, TextAlignment.MiddleLeft, bold: true);
        Text(fish, ObjectNames.WeightText, "Weight:", new Vector2(0, 0.5f), new Vector2(335, 18), new Vector2(240, 30), 17f, TextAlignment.MiddleLeft);
        Text(fish, ObjectNames.ZoneText, "", new Vector2(0, 0.5f), new Vector2(335, -14), new Vector2(240, 30), 17f, TextAlignment.MiddleLeft);
        Text(fish, ObjectNames.CoinsText, "", new Vector2(0, 0.5f), new Vector2(335, -46), new Vector2(240, 30), 17f, TextAlignment.MiddleLeft).Color = Accent;
        Text(fish, ObjectNames.XPText, "", new Vector2(0, 0.5f), new Vector2(335, -78), new Vector2(240, 30), 17f, TextAlignment.MiddleLeft);

        var none = PanelRect(window, ObjectNames.NoCatch, Centre, Vector2.Zero, new Vector2(460, 230), Card, 16f);
        Text(none, "Caption", "YOUR CATCH", Top, new Vector2(0, -20), new Vector2(420, 28), 18f, bold: true).Color = Accent;
        Text(none, "Text", "No fish this dive", Centre, new Vector2(0, 10), new Vector2(420, 40), 26f, bold: true);
        Text(none, "Hint", "Spear a fish and reel it in before you surface.", Centre, new Vector2(0, -34), new Vector2(400, 50), 17f);

        var profile = DiveProfilePanel.Build(window, Centre, Vector2.Zero, Card);
        // The row has room for two cards: two of 460 and a gap of 28 make 948 of the window's 1000
        // units, while three would take 1436. So either the catch or the "no fish" card has to be
        // hidden when the window is shown.
        Stack(window, "MiddleRow", Centre, new Vector2(0, 16), 28f, false, fish, none, profile);

        // The rewards: coins and XP, and the advert that triples the coins.
        var coins = Rect(window, "Coins", Centre, new Vector2(0, -130), new Vector2(300, 50));
        Text(coins, "AmountText", "", Centre, Vector2.Zero, new Vector2(300, 50), 26f);
        coins.SetActive(false);
        var earned = Rect(window, ObjectNames.EarnedCoins, Centre, Vector2.Zero, new Vector2(280, 66));
        Text(earned, "Label", "COINS", Top, new Vector2(0, -10), new Vector2(280, 24), 17f);
        Text(earned, "AmountText", "0", Centre, new Vector2(0, -10), new Vector2(280, 40), 30f, bold: true).Color = Accent;
        var xp = Rect(window, "XP", Centre, Vector2.Zero, new Vector2(280, 66));
        Text(xp, "Label", "XP", Top, new Vector2(0, -10), new Vector2(280, 24), 17f);
        Text(xp, "AmountText", "0", Centre, new Vector2(0, -10), new Vector2(280, 40), 30f, bold: true);
        var rewarded = KeyButton(window, ObjectNames.RewardedButton, "TRIPLE COINS", "T", Centre, Vector2.Zero, new Vector2(260, 56), Accent, 22f);
        rewarded.OnClick.AddPersistentListener(() =>
        {
            // The advert service may be absent, in which case this step is passed over; the
            // manager is told of the press either way.
            if (AdMobAds.ins != null) AdMobAds.ins.UserChoseToWatchAd(RewardKind, RewardNumber);
            GameManager.ins.OnRewardedButtonClicked();
        });
        rewarded.GameObject.SetActive(false);
        // With the button showing, the row takes 280 + 280 + 260 and two gaps of 30, so 880 units,
        // and still fits the window.
        Stack(window, "RewardRow", Centre, new Vector2(0, -142), 30f, false, earned, xp, rewarded.GameObject);

        var restart = KeyButton(window, ObjectNames.RestartButton, "TRY AGAIN", "Space", Bottom, Vector2.Zero, new Vector2(260, 64), Danger, 24f);
        var next = KeyButton(window, ObjectNames.NextLevelButton, "DIVE AGAIN", "Space", Bottom, Vector2.Zero, new Vector2(260, 64), Go, 24f);
        var rate = KeyButton(window, ObjectNames.RateButton, "RATE US", "R", Bottom, Vector2.Zero, new Vector2(220, 64), ButtonBlue, 24f);
        // Escape (the back key) leaves the ended dive the way the pause menu does: to the menu.
        var menu = KeyButton(window, ObjectNames.MenuButton, "MAIN MENU", "M/Esc", Bottom, Vector2.Zero, new Vector2(260, 64), PanelLight, 24f,
            () => GameManager.ins.loadMainMenu());
        // TRY AGAIN and DIVE AGAIN are alternatives: all four buttons would need 1072 units in a
        // window of 1000, while three of them with one of this pair left out take 788.
        Stack(window, "ButtonRow", Bottom, new Vector2(0, 56), 24f, false, restart.GameObject, next.GameObject, rate.GameObject, menu.GameObject);
        // Space and the pad's south go to both alternatives, so whichever is on show can answer. M
        // and the pad's west aren't listed because PauseMenu already binds them to
        // ObjectNames.MenuButton, the name this window's menu button has too.
        BindKeys(root.World, (Key.Space, ObjectNames.NextLevelButton), (Key.Space, ObjectNames.RestartButton), (Key.R, ObjectNames.RateButton), (Key.T, ObjectNames.RewardedButton),
            // A pad player goes on with south, or back to the menu and its shop with west (the pause menu's too).
            (Key.PadSouth, ObjectNames.NextLevelButton), (Key.PadSouth, ObjectNames.RestartButton));
    }

    private static void BindKeys(World world, params (Key Key, string Button)[] keys)
    {
        // Binds a key to a button's name, not to the object, so one key can serve buttons in
        // several windows: R restarts the dive from the pause menu and opens the rating from the
        // level end. Before reusing a key, check that its buttons aren't on show together.
        foreach (var (key, button) in keys) world.UI.Controls.Bind(key, button);
    }
}
