using System.Globalization;
using Apnea.Engine;

namespace Apnea.Game;

// The pause menu, the settings and shop windows, the dialogs and the small labels.
public sealed partial class GameManager
{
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
        SettingsForm.Fill(settingsWindow, Settings, vibration, sounds, gameMode);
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
        var v = SettingsForm.Read(settingsWindow);
        vibration = v.Vibration;
        sounds = v.Sounds;
        gameMode = v.GameMode;
        SettingsForm.Store(settingsWindow, Settings, v);
        if (keyPanel() is var keys && keys != null) keys.saveEditing();
        Settings.Save();
        ApplySoundSettings();

        if (Game.ins != null) Game.ins.onControlSensitivityChanged(v.Sensitivity);
        if (FishManager.ins != null) FishManager.ins.OnGameModeChanged();
        // The desktop's own switches take effect at once, as the sensitivity does.
        if (v.MouseLook is { } mouseLook && Game.ins != null) Game.ins.setMouseLook(mouseLook);
        if (v.ThumbButtons is { } thumbs && canvas.GetComponent<ThumbControls>() is var controls && controls != null) controls.setShown(thumbs);

        settingsWindow.SetActive(false);
        returnFromSettings();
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

    public void OnSensivitySliderChanged() => SettingsForm.ShowSensitivity(settingsWindow);

    // ---- the F1 window of every control: it pauses like the others, and Escape closes it ----

    private GameObject? controlsWindow() => canvas.Find(ObjectNames.ControlsOverlay);

    public bool isControlsWindowShown() => controlsWindow() is var window && window != null && window.ActiveSelf;

    public void showControlsWindow()
    {
        var window = controlsWindow();
        if (window == null) return;
        pauseFromPlay();
        window.SetActive(true);
    }

    public void closeControlsWindow()
    {
        var window = controlsWindow();
        if (window == null || !window.ActiveSelf) return;
        window.SetActive(false);
        if (!isLevelEnded() && gameState == GameState.Paused && !isAnyWindowShown()) gameState = previousState;
    }

    public void showShopWindow()
    {
        pauseFromPlay();
        shopWindow.Require<Label>("Coins/Text").Text = coins.ToString(CultureInfo.InvariantCulture);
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

    /// <summary>Whether a window that pauses play is open: the pause menu, the settings, the shop, the controls or the graphics.</summary>
    public bool isAnyWindowShown() =>
        pauseMenu.ActiveSelf || settingsWindow.ActiveSelf || shopWindow.ActiveSelf || isKeysWindowShown() || isControlsWindowShown()
        || graphicsPanel() is var graphics && graphics != null && graphics.isOpen();

    private GraphicsPanel? graphicsPanel() => canvas.GetComponent<GraphicsPanel>();

    /// <summary>
    /// The back key (Escape) closes whatever window is in front, one at a time: a dialog, the
    /// controls window of F1, then the wait for a new key, the controls window (back to the settings), the settings (back to
    /// the pause menu if they came from it), the shop, the pause menu. With nothing open during
    /// play it pauses, unless only the pad's east button was pressed (that one only backs out);
    /// at the level end Escape goes to the main menu, as the window's MAIN MENU does.
    /// </summary>
    public void OnBackKey()
    {
        if (confirmationDialog.ActiveSelf)
        {
            World.UI.Click(confirmationDialog.Require("Image/NoButton"));
            if (confirmationDialog.ActiveSelf) closeConfirmationDialog();
        }
        else if (messageDialog.ActiveSelf) closeMessageDialog();
        else if (isControlsWindowShown()) closeControlsWindow();
        else if (levelEndWindow.ActiveSelf && isLevelEnded())
        {
            // Escape only: the pad has its own way to the menu (west), and its east never leaves the dive.
            if (!Input.GetKeyDown(Key.Escape)) return;
            if (levelEndWindow.Find(ObjectNames.MenuButton) is var menu && menu != null && menu.ActiveInHierarchy) World.UI.Click(menu);
        }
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
        confirmationDialog.Require<Label>("Image/Text").Text = message;
        confirmationDialog.Require<Button>("Image/YesButton").OnClick.AddListener(yesCallback);
        confirmationDialog.Require<Button>("Image/NoButton").OnClick.AddListener(noCallback);
        confirmationDialog.SetActive(true);
        PlayEffect(s => s.popSound);
    }

    public void closeConfirmationDialog()
    {
        confirmationDialog.Require<Label>("Image/Text").Text = "";
        confirmationDialog.Require<Button>("Image/YesButton").OnClick.RemoveAllListeners();
        confirmationDialog.Require<Button>("Image/NoButton").OnClick.RemoveAllListeners();
        confirmationDialog.SetActive(false);
    }

    public void showMessageDialog(string message)
    {
        messageDialog.Require<Label>("Image/Text").Text = message;
        messageDialog.SetActive(true);
        PlayEffect(s => s.popSound);
    }

    public void closeMessageDialog()
    {
        messageDialog.Require<Label>("Image/Text").Text = "";
        messageDialog.SetActive(false);
    }

    public void updateCoinsText() =>
        canvas.Require<Label>("TopPanel/Coins/Text").Text = coins.ToString(CultureInfo.InvariantCulture);

    public void showFeedbackMessage(string msg, float dur, bool anim)
    {
        feedbackText.Text = msg;
        PlayEffect(s => s.hintSound);
        var fader = feedbackText.Require<TextAnimation>();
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
