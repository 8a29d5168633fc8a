using System.Globalization;
using Apnea.Engine;
using static Apnea.Game.MenuLookup;

namespace Apnea.Game;

// The pause menu, the settings and shop windows, the dialogs and the small labels.
public sealed partial class GameManager
{
    private static readonly (string Toggle, int Mode)[] GameModeToggles =
    {
        ("SimulationToggle", 0), ("ArcadeToggle", 1), ("RealisticToggle", 2),
    };

    public void showPauseMenu()
    {
        if (gameState is GameState.Paused or GameState.StartRunning) return;
        // Once the dive has ended its own window is in front, and nothing else opens over it.
        if (isLevelEnded()) return;
        gameState = GameState.Paused;
        previousState = GameState.Running;
        pauseMenu.SetActive(true);
    }

    public void closePauseMenu()
    {
        if (!isLevelEnded()) gameState = previousState;
        pauseMenu.SetActive(false);
    }

    public bool isPauseMenuShown() => pauseMenu.ActiveSelf;

    public bool isSettingsWindowShown() => settingsWindow.ActiveSelf;

    private void pauseFromPlay()
    {
        if (gameState is GameState.StartRunning or GameState.Running)
        {
            previousState = gameState;
            gameState = GameState.Paused;
        }
    }

    // Settings opened from the pause menu take its place and hand it back when they close.
    private bool settingsOverPause;

    public void showSettingsWindow()
    {
        pauseFromPlay();
        settingsOverPause = pauseMenu.ActiveSelf;
        pauseMenu.SetActive(false);
        float v = Settings.GetFloat(SettingsKeys.ControlSensitivity, SettingsKeys.ControlSensitivityDefault);
        var slider = settingsWindow.Require("SensitivitySlider").GetComponent<Slider>()!;
        slider.Value = v;
        SensitivityLabel().Text = SensitivityText(v);
        ToggleOf("VibrationToggle").IsOn = vibration == 1;
        ToggleOf("SoundsToggle").IsOn = sounds == 1;
        ShowVolumeSliders();
        foreach (var (name, mode) in GameModeToggles) ToggleOf("GameModeToggleGroup/" + name).IsOn = gameMode == mode;
        if (settingsWindow.Find("MouseLookToggle") != null)
            ToggleOf("MouseLookToggle").IsOn = Settings.GetInt(SettingsKeys.MouseLook, SettingsKeys.MouseLookDefault) == 1;
        if (settingsWindow.Find("ThumbButtonsToggle") != null)
            ToggleOf("ThumbButtonsToggle").IsOn = Settings.GetInt(SettingsKeys.ThumbButtons, SettingsKeys.ThumbButtonsDefault) == 1;
        if (keyPanel() is var keys && keys != null) keys.beginEditing();
        settingsWindow.SetActive(true);
    }

    // ---- the controls window, opened from the settings --------------------------------

    private KeyBindingPanel? keyPanel() => canvas.GetComponent<KeyBindingPanel>();

    public bool isKeysWindowShown() => keyPanel() is var keys && keys != null && keys.isOpen();

    /// <summary>The settings make way for the controls window; closing it brings them back, edits kept until save or cancel.</summary>
    public void showKeysWindow()
    {
        var keys = keyPanel();
        if (keys == null || !settingsWindow.ActiveSelf) return;
        settingsWindow.SetActive(false);
        keys.open();
    }

    public void closeKeysWindow()
    {
        var keys = keyPanel();
        if (keys == null || !keys.isOpen()) return;
        keys.close();
        settingsWindow.SetActive(true);
    }

    /// <summary>Cancel: nothing is stored, and the player is back where he opened the window from.</summary>
    public void closeSettingsWindow()
    {
        bool wasShown = settingsWindow.ActiveSelf || isKeysWindowShown();
        if (keyPanel() is var keys && keys != null) keys.close();
        settingsWindow.SetActive(false);
        if (wasShown) returnFromSettings();
    }

    public void saveAndCloseSettingsWindow()
    {
        vibration = ToggleOf("VibrationToggle").IsOn ? 1 : 0;
        sounds = ToggleOf("SoundsToggle").IsOn ? 1 : 0;
        gameMode = 0;
        foreach (var (name, mode) in GameModeToggles)
            if (ToggleOf("GameModeToggleGroup/" + name).IsOn) { gameMode = mode; break; }
        float v = settingsWindow.Require("SensitivitySlider").GetComponent<Slider>()!.Value;

        Settings.SetInt(SettingsKeys.Vibration, vibration);
        Settings.SetInt(SettingsKeys.Sounds, sounds);
        Settings.SetFloat(SettingsKeys.ControlSensitivity, v);
        Settings.SetInt(SettingsKeys.GameMode, gameMode);
        saveDesktopSettings();
        StoreVolumeSliders();
        if (keyPanel() is var keys && keys != null) keys.saveEditing();
        Settings.Save();
        ApplySoundSettings();

        if (Game.ins != null) Game.ins.onControlSensitivityChanged(v);
        if (FishManager.ins != null) FishManager.ins.OnGameModeChanged();

        settingsWindow.SetActive(false);
        returnFromSettings();
    }

    /// <summary>The desktop's own switches, stored with the four settings under the same flush.</summary>
    private void saveDesktopSettings()
    {
        if (settingsWindow.Find("MouseLookToggle") != null)
        {
            bool captured = ToggleOf("MouseLookToggle").IsOn;
            Settings.SetInt(SettingsKeys.MouseLook, captured ? 1 : 0);
            if (Game.ins != null) Game.ins.setMouseLook(captured);
        }
        if (settingsWindow.Find("ThumbButtonsToggle") != null)
        {
            bool thumbs = ToggleOf("ThumbButtonsToggle").IsOn;
            Settings.SetInt(SettingsKeys.ThumbButtons, thumbs ? 1 : 0);
            var controls = canvas.GetComponent<ThumbControls>();
            if (controls != null) controls.setShown(thumbs);
        }
    }

    private void returnFromSettings()
    {
        if (settingsOverPause)
        {
            settingsOverPause = false;
            pauseMenu.SetActive(true);
            return;
        }
        if (!isLevelEnded() && gameState == GameState.Paused && !isAnyWindowShown()) gameState = previousState;
    }

    public void OnSensivitySliderChanged()
    {
        float v = settingsWindow.Require("SensitivitySlider").GetComponent<Slider>()!.Value;
        SensitivityLabel().Text = SensitivityText(v);
    }

    private static string SensitivityText(float v) => "Control sensitivity: " + v.ToString("F1", CultureInfo.CurrentCulture);

    private Label SensitivityLabel() => LabelOf(settingsWindow, "SensitivitySlider/Text");

    private Toggle ToggleOf(string path) =>
        settingsWindow.Require(path).GetComponent<Toggle>() is var found && found != null ? found : throw new InvalidOperationException($"'{path}' is not a toggle.");

    public void showShopWindow()
    {
        pauseFromPlay();
        LabelOf(shopWindow, "Coins/Text").Text = coins.ToString(CultureInfo.InvariantCulture);
        shopWindow.SetActive(true);
    }

    public void closeShopWindow()
    {
        if (keyPanel() is var keys && keys != null) keys.close();
        shopWindow.SetActive(false);
        settingsWindow.SetActive(false);
        settingsOverPause = false;
        if (!isLevelEnded()) gameState = previousState;
    }

    public bool isShopWindowShown() => shopWindow.ActiveSelf;

    /// <summary>Whether a window that pauses play is open: the pause menu, the settings or the shop.</summary>
    public bool isAnyWindowShown() => pauseMenu.ActiveSelf || settingsWindow.ActiveSelf || shopWindow.ActiveSelf || isKeysWindowShown()
        || graphicsPanel() is var graphics && graphics != null && graphics.isOpen();

    private GraphicsPanel? graphicsPanel() => canvas.GetComponent<GraphicsPanel>();

    /// <summary>
    /// The back key (Escape) closes whatever window is in front, one at a time: a dialog, then
    /// the wait for a new key, the controls window (back to the settings), the settings (back to
    /// the pause menu if they came from it), the shop, the pause menu. With nothing open during
    /// play it pauses, unless only the pad's east button was pressed (that one only backs out);
    /// the level-end window stays until a button is chosen.
    /// </summary>
    public void OnBackKey()
    {
        if (confirmationDialog.ActiveSelf)
        {
            World.UI.Click(confirmationDialog.Require("Image/NoButton"));
            if (confirmationDialog.ActiveSelf) closeConfirmationDialog();
        }
        else if (messageDialog.ActiveSelf) closeMessageDialog();
        else if (keyPanel() is var keys && keys != null && keys.isWaiting()) keys.cancelWaiting();
        else if (isKeysWindowShown()) closeKeysWindow();
        else if (graphicsPanel() is var graphics && graphics != null && graphics.isOpen()) graphics.close();
        else if (settingsWindow.ActiveSelf) closeSettingsWindow();
        else if (shopWindow.ActiveSelf) closeShopWindow();
        else if (pauseMenu.ActiveSelf) closePauseMenu();
        else if (gameState == GameState.Running && Input.PausePressed) showPauseMenu();
    }

    public void showConfirmationDialog(string message, Action yesCallback, Action noCallback)
    {
        ArgumentNullException.ThrowIfNull(yesCallback);
        ArgumentNullException.ThrowIfNull(noCallback);
        if (confirmationDialog.ActiveSelf) closeConfirmationDialog();
        LabelOf(confirmationDialog, "Image/Text").Text = message;
        ButtonOf(confirmationDialog, "Image/YesButton").OnClick.AddListener(yesCallback);
        ButtonOf(confirmationDialog, "Image/NoButton").OnClick.AddListener(noCallback);
        confirmationDialog.SetActive(true);
        PlayEffect(s => s.popSound);
    }

    public void closeConfirmationDialog()
    {
        LabelOf(confirmationDialog, "Image/Text").Text = "";
        ButtonOf(confirmationDialog, "Image/YesButton").OnClick.RemoveAllListeners();
        ButtonOf(confirmationDialog, "Image/NoButton").OnClick.RemoveAllListeners();
        confirmationDialog.SetActive(false);
    }

    public void showMessageDialog(string message)
    {
        LabelOf(messageDialog, "Image/Text").Text = message;
        messageDialog.SetActive(true);
        PlayEffect(s => s.popSound);
    }

    public void closeMessageDialog()
    {
        LabelOf(messageDialog, "Image/Text").Text = "";
        messageDialog.SetActive(false);
    }

    public void updateCoinsText() =>
        LabelOf(canvas, "TopPanel/Coins/Text").Text = coins.ToString(CultureInfo.InvariantCulture);

    public void showFeedbackMessage(string msg, float dur, bool anim)
    {
        feedbackText.Text = msg;
        PlayEffect(s => s.hintSound);
        var fader = feedbackText.GameObject.GetComponent<TextAnimation>() is var found && found != null ? found
            : throw new InvalidOperationException("'FeedbackText' needs a TextAnimation to time its messages.");
        fader.setDuration(dur, anim);
    }

    public void showNewItemNotification(bool show) { }

    // ---- the touch classifier -------------------------------------------------------

    public void checkInput()
    {
        if (gameState is not (GameState.StartRunning or GameState.Running)) return;
        clicked = released = false;
        if (Input.TouchCount > 0)
        {
            var t = Input.GetTouch(0);
            if (t.Phase == TouchPhase.Began)
            {
                clicked = true;
                clickPos = new System.Numerics.Vector3(t.Position.X, t.Position.Y, 0f);
            }
            else if (t.Phase == TouchPhase.Ended)
            {
                released = true;
                releasePos = new System.Numerics.Vector3(t.Position.X, t.Position.Y, 0f);
            }
        }
        if ((clicked || released) && IsPointerOverUIObject()) clicked = released = false;
    }

    public bool IsPointerOverUIObject()
    {
        World.UI.RaycastAll(Input.PointerPosition, pointerHits);
        return pointerHits.Count > 0;
    }

    private readonly List<GameObject> pointerHits = new();
}
