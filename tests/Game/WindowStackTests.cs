/*
 * Drives the game's windows by clicks, key taps and direct GameManager calls, then checks which
 * window is shown, the game state and the stored settings. Each test starts from
 * GameScene.Running, which gives a headless world with the dive in play, and its manager. Windows
 * lie on top of each other: settings opened from the pause menu lead back to it, and keys go to
 * the window in front, so one key can do different things, or nothing, depending on what is open.
 * Tests that leave for the menu step the world before they read the active scene.
 */
using Apnea.Engine;
using Apnea.Game;
using Dive = Apnea.Game.Game;

namespace Apnea.Tests;

/// <summary>One window in front at a time, and the game state always matching what is shown.</summary>
public class WindowStackTests
{
    /// <summary>
    /// Combines both ways in with both ways out. Cancel and Save must lead to the same place, and
    /// only the way in decides which: the pause menu with the state Paused, or the dive with the
    /// state Running.
    /// </summary>
    [Theory]
    [InlineData(false, "CancelButton")]
    [InlineData(false, "SaveButton")]
    [InlineData(true, "CancelButton")]
    [InlineData(true, "SaveButton")]
    public void SettingsGoBackToWhereTheyWereOpenedFrom(bool fromPause, string button)
    {
        var (h, gm) = GameScene.Running();
        if (fromPause) h.Click("Canvas/PauseButton");
        if (fromPause) h.Click("Canvas/PauseMenu/SettingsButton");
        else gm.showSettingsWindow();
        Assert.Equal(GameState.Paused, gm.gameState);
        Assert.True(h.Shown("Canvas/SettingsWindow"));
        Assert.False(h.Shown("Canvas/PauseMenu"));

        h.Click("Canvas/SettingsWindow/" + button);
        Assert.False(h.Shown("Canvas/SettingsWindow"));
        Assert.Equal(fromPause, h.Shown("Canvas/PauseMenu"));
        Assert.Equal(fromPause ? GameState.Paused : GameState.Running, gm.gameState);
        // The state to resume must survive the detour. If opening settings over the pause menu
        // recorded Paused here, closing the menu could leave the dive stopped.
        Assert.Equal(GameState.Running, gm.previousState);

        if (!fromPause) return;
        h.Click("Canvas/PauseMenu/ResumeButton");
        Assert.Equal(GameState.Running, gm.gameState);
        Assert.False(h.Shown("Canvas/PauseMenu"));
    }

    [Fact]
    public void KeysWorkTheWindowsAndNeverReachTheControlsBehindThem()
    {
        var (h, gm) = GameScene.Running();
        h.TapKey(Key.Escape);
        Assert.True(h.Shown("Canvas/PauseMenu"));
        // Space holds DIVE during play; behind the pause menu it must do nothing.
        h.TapKey(Key.Space);
        Assert.False(PlayerController.ins.isDiving());
        Assert.True(h.Shown("Canvas/DiveButton"));

        // In the pause menu S opens the settings. Enter there saves and goes back by one window,
        // to the pause menu and not to the dive.
        h.TapKey(Key.S);
        Assert.True(h.Shown("Canvas/SettingsWindow"));
        h.Get<Toggle>("Canvas/SettingsWindow/GameModeToggleGroup/RealisticToggle").IsOn = true;
        h.TapKey(Key.Enter);
        // The -1 is what GetInt returns for a key that is not stored, so a missing entry cannot
        // pass for a mode. The other checks use it the same way.
        Assert.Equal(2, h.Settings.GetInt("GameMode", -1));
        Assert.True(h.Shown("Canvas/PauseMenu"));
        Assert.Equal(GameState.Paused, gm.gameState);

        h.TapKey(Key.Escape);
        Assert.Equal(GameState.Running, gm.gameState);
        h.TapKey(Key.Space);
        Assert.True(PlayerController.ins.isDiving());
    }

    [Fact]
    public void F1ShowsTheControlsInFrontOfTheDiveAndF1ClosesThem()
    {
        var (h, _) = GameScene.Running();
        Assert.False(h.Shown("Canvas/ControlsOverlay"));
        h.TapKey(Key.F1);
        Assert.True(h.Shown("Canvas/ControlsOverlay"));
        Assert.Equal("Fire the spear", h.Get<Label>("Canvas/ControlsOverlay/Row3/Action").Text);
        // Space is tried with the overlay open and again after it closes. The second try proves
        // that the key works at all, without which the first would show nothing.
        h.TapKey(Key.Space);
        Assert.False(PlayerController.ins.isDiving());

        h.TapKey(Key.F1);
        Assert.False(h.Shown("Canvas/ControlsOverlay"));
        h.TapKey(Key.Space);
        Assert.True(PlayerController.ins.isDiving());
        Assert.True(h.Click("Canvas/ControlsButton"));
        Assert.True(h.Shown("Canvas/ControlsOverlay"));
    }

    /// <summary>
    /// One key press may do only one thing. Escape closes this window without also opening the
    /// pause menu; it takes a second Escape, now with nothing in front, to do that.
    /// </summary>
    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.F1)]
    public void TheControlsWindowPausesTheDiveAndEscapeOrF1ClosesIt(Key close)
    {
        var (h, gm) = GameScene.Running();
        h.TapKey(Key.F1);
        Assert.Equal(GameState.Paused, gm.gameState);
        h.TapKey(close);
        Assert.False(h.Shown("Canvas/ControlsOverlay"));
        Assert.False(h.Shown("Canvas/PauseMenu"));
        Assert.Equal(GameState.Running, gm.gameState);
        h.TapKey(Key.Escape);
        Assert.True(h.Shown("Canvas/PauseMenu"));
    }

    [Fact]
    public void ALookKeyBehindAWindowLeavesTheJoystickAlone()
    {
        var (h, gm) = GameScene.Running();
        var ring = h.Get<FloatingJoystick>("Canvas/Joystick").Background!.GameObject;
        gm.showPauseMenu();
        // S is the pause menu's settings key and also looks down.
        h.HoldKey(Key.S);
        h.Step(3);
        Assert.False(ring.ActiveSelf);
        h.ReleaseKey(Key.S);
        // The held S opened the settings in front of the pause menu, so the front window is closed
        // first and then the menu, if it came back. S was released before this so that the next
        // hold is a fresh press, which this time must show the joystick's ring.
        gm.closeSettingsWindow();
        if (gm.isPauseMenuShown()) gm.closePauseMenu();
        h.Step();
        h.HoldKey(Key.S);
        h.Step(2);
        Assert.True(ring.ActiveSelf);
    }

    [Fact]
    public void EverySettingCanBeChangedFromTheKeyboard()
    {
        var (h, gm) = GameScene.Running();
        h.TapKey(Key.Escape);
        h.TapKey(Key.S);
        // Two steps right and one left leave the slider one step up, which the label shows as 1.1.
        // Going both ways checks both arrow keys.
        h.TapKey(Key.Right);
        h.TapKey(Key.Right);
        h.TapKey(Key.Left);
        Assert.Equal("Control sensitivity: 1.1", h.Text("Canvas/SettingsWindow/SensitivitySlider/Text"));
        // Each letter flips one switch and Digit3 picks the third mode, which is stored as 2.
        // Enter then saves them all together.
        foreach (var key in new[] { Key.V, Key.U, Key.L, Key.B, Key.Digit3 }) h.TapKey(key);
        h.TapKey(Key.Enter);

        Assert.Equal(1.1f, h.Settings.GetFloat("ControlSensitivity", 0f), 4);
        Assert.Equal(0, h.Settings.GetInt("Vibration", -1));
        Assert.Equal(0, h.Settings.GetInt("Sounds", -1));
        Assert.Equal(1, h.Settings.GetInt("MouseLook", -1));
        Assert.Equal(0, h.Settings.GetInt("ThumbButtons", -1));
        Assert.Equal(2, h.Settings.GetInt("GameMode", -1));
        // The same keys do nothing during play: the settings window is not there to take them.
        h.TapKey(Key.Escape);
        h.TapKey(Key.V);
        Assert.Equal(0, h.Settings.GetInt("Vibration", -1));
        Assert.Equal(GameState.Running, gm.gameState);
    }

    /// <summary>
    /// Moving the slider changes its label at once but not the store. Escape must then leave both
    /// the stored 1.5 and the save count as they were, and reopening the window must show 1.5 again
    /// instead of the abandoned 0.5.
    /// </summary>
    [Fact]
    public void CancelStoresNothingAndEscapeActsAsCancel()
    {
        var (h, gm) = GameScene.Running(("ControlSensitivity", 1.5f));
        gm.showPauseMenu();
        gm.showSettingsWindow();
        h.Get<Slider>("Canvas/SettingsWindow/SensitivitySlider").Value = 0.5f;
        Assert.Equal("Control sensitivity: 0.5", h.Text("Canvas/SettingsWindow/SensitivitySlider/Text"));
        int saves = ((MemorySettingsStore)h.Settings).SaveCount;
        h.TapKey(Key.Escape);
        Assert.Equal(1.5f, h.Settings.GetFloat("ControlSensitivity", 0f));
        Assert.Equal(saves, ((MemorySettingsStore)h.Settings).SaveCount);
        Assert.True(h.Shown("Canvas/PauseMenu"));
        gm.showSettingsWindow();
        Assert.Equal("Control sensitivity: 1.5", h.Text("Canvas/SettingsWindow/SensitivitySlider/Text"));
    }

    [Fact]
    public void SaveStoresTheFourKeysWithOneFlushAndAppliesThemAtOnce()
    {
        var (h, gm) = GameScene.Running();
        var store = (MemorySettingsStore)h.Settings;
        gm.showSettingsWindow();
        h.Get<Toggle>("Canvas/SettingsWindow/VibrationToggle").IsOn = false;
        h.Get<Slider>("Canvas/SettingsWindow/SensitivitySlider").Value = 2f;
        // Taken after the changes, so the single extra save counted below can only come from
        // closing the window, however many keys it writes.
        int saves = store.SaveCount;
        gm.saveAndCloseSettingsWindow();
        Assert.Equal(saves + 1, store.SaveCount);
        Assert.Equal(0, h.Settings.GetInt("Vibration", -1));
        Assert.Equal(1, h.Settings.GetInt("Sounds", -1));
        Assert.Equal(2f, h.Settings.GetFloat("ControlSensitivity", 0f));
        Assert.Equal(1, h.Settings.GetInt("GameMode", -1));
        // Read from the running game and not from the store, to show that the new values apply
        // without a restart of the scene.
        Assert.Equal(2f, Dive.ins.getControlSensitivity());
        Assert.False(gm.vibrationEnabled());
    }

    /// <summary>
    /// The toggles are looked at in the order of the names array and the index of the first one on
    /// is stored: false, true, true gives 1, and true, false, true gives 0. With none on the result
    /// is also 0.
    /// </summary>
    [Theory]
    [InlineData(new bool[] { false, false, false }, 0)]
    [InlineData(new bool[] { false, true, true }, 1)]
    [InlineData(new bool[] { true, false, true }, 0)]
    [InlineData(new bool[] { false, false, true }, 2)]
    public void TheFirstGameModeToggleOnWinsAndNoneMeansSimulation(bool[] on, int stored)
    {
        var (h, gm) = GameScene.Running();
        gm.showSettingsWindow();
        // A group would keep exactly one on; the rule under test is the save's own.
        h.Get<ToggleGroup>("Canvas/SettingsWindow/GameModeToggleGroup").Enabled = false;
        string[] names = { "SimulationToggle", "ArcadeToggle", "RealisticToggle" };
        for (int i = 0; i < 3; i++) h.Get<Toggle>("Canvas/SettingsWindow/GameModeToggleGroup/" + names[i]).IsOn = on[i];
        gm.saveAndCloseSettingsWindow();
        Assert.Equal(stored, h.Settings.GetInt("GameMode", -1));
        Assert.Equal(stored, gm.getGameMode());
    }

    /// <summary>
    /// The first dialog is never answered, so neither of its listeners may be heard. Answering does
    /// not close the dialog by itself: yes2 leaves it open, and it goes away after Escape only
    /// because the second "no" listener calls closeConfirmationDialog.
    /// </summary>
    [Fact]
    public void ASecondConfirmationReplacesTheFirstsListenersAndEscapeAnswersNo()
    {
        var (h, gm) = GameScene.Running();
        var heard = new List<string>();
        gm.showConfirmationDialog("First?", () => heard.Add("yes1"), () => heard.Add("no1"));
        gm.showConfirmationDialog("Second?", () => heard.Add("yes2"), () => { heard.Add("no2"); gm.closeConfirmationDialog(); });
        Assert.Equal("Second?", h.Text("Canvas/ConfirmationDialog/Image/Text"));
        h.Click("Canvas/ConfirmationDialog/Image/YesButton");
        Assert.Equal(new[] { "yes2" }, heard);
        Assert.True(h.Shown("Canvas/ConfirmationDialog"));

        h.TapKey(Key.Escape);
        Assert.Equal(new[] { "yes2", "no2" }, heard);
        Assert.False(h.Shown("Canvas/ConfirmationDialog"));
        // Closing also clears the text, so an old question cannot show up in the next dialog. The
        // message dialog below follows the same rule.
        Assert.Equal("", h.Text("Canvas/ConfirmationDialog/Image/Text"));
        // The Escape that answered the dialog must not be taken a second time to open the pause
        // menu.
        Assert.False(h.Shown("Canvas/PauseMenu"));

        gm.showMessageDialog("Hello");
        h.TapKey(Key.Enter);
        Assert.False(h.Shown("Canvas/MessageDialog"));
        Assert.Equal("", h.Text("Canvas/MessageDialog/Image/Text"));
    }

    [Fact]
    public void TheLevelEndWindowStaysInFrontOfEverythingAndEscapeLeadsToTheMenu()
    {
        var (h, gm) = GameScene.Running();
        // Starts the failure animation directly. Escape is already refused a pause menu while it
        // runs, and after 1.1 seconds the state must have moved on to LevelFailed.
        gm.OnLevelFailedAnimation();
        h.TapKey(Key.Escape);
        Assert.False(h.Shown("Canvas/PauseMenu"));
        h.RunFor(1.1f);
        Assert.Equal(GameState.LevelFailed, gm.gameState);
        // A direct call is refused as well, so the rule holds in the manager and not just in the
        // key handling.
        gm.showPauseMenu();
        Assert.False(h.Shown("Canvas/PauseMenu"));
        Assert.True(h.Shown("Canvas/LevelEndWindow"));
        Assert.Equal("M/Esc", h.Text("Canvas/LevelEndWindow/MenuButton/Key/Text"));
        h.TapKey(Key.Escape);
        // Lets the scene change go through before the active scene is read.
        h.Step();
        Assert.Equal("Main", h.World.Scenes.ActiveScene);
    }

    [Fact]
    public void ThePauseMenusMainMenuButtonLeadsBackToTheMenu()
    {
        var (h, gm) = GameScene.Running();
        gm.showPauseMenu();
        Assert.True(h.Shown("Canvas/PauseMenu/MenuButton"));
        h.Click("Canvas/PauseMenu/MenuButton");
        h.Step();
        Assert.Equal("Main", h.World.Scenes.ActiveScene);
    }

    /// <summary>
    /// Tab stores the choice at once, without the settings window. The button's object stays and
    /// only its image is switched off, so it no longer catches touches at its centre while its key
    /// goes on working.
    /// </summary>
    [Fact]
    public void TabPutsTheThumbButtonsAwayAndTheirKeysStillWork()
    {
        var (h, _) = GameScene.Running();
        var dive = h.Get("Canvas/DiveButton");
        var centre = dive.GetComponent<RectTransform>()!.ScreenRect.Center;
        // Shows that the button is hit at this point to begin with; otherwise the check after Tab
        // could pass because of a wrong position.
        Assert.Same(dive, h.World.UI.Raycast(centre));

        h.TapKey(Key.Tab);
        Assert.Equal(0, h.Settings.GetInt("ThumbButtons", -1));
        Assert.True(h.Shown("Canvas/KeyLegend"));
        Assert.False(dive.GetComponent<Image>()!.Enabled);
        Assert.NotSame(dive, h.World.UI.Raycast(centre));
        h.TapKey(Key.Space);
        Assert.True(PlayerController.ins.isDiving());

        // The choice is kept for the next dive, and the settings window shows it.
        var h2 = GameScene.Reopen(h.Settings);
        h2.Step();
        Assert.True(h2.Shown("Canvas/KeyLegend"));
        // GameManager.ins now stands for the reopened scene's manager, so these calls act on h2
        // and not on the first world.
        GameManager.ins.showSettingsWindow();
        Assert.False(h2.Get<Toggle>("Canvas/SettingsWindow/ThumbButtonsToggle").IsOn);
        // Turning the toggle on and saving must undo what Tab did: the key legend goes and the
        // button's image comes back.
        h2.Get<Toggle>("Canvas/SettingsWindow/ThumbButtonsToggle").IsOn = true;
        GameManager.ins.saveAndCloseSettingsWindow();
        Assert.False(h2.Shown("Canvas/KeyLegend"));
        Assert.True(h2.Get<Image>("Canvas/DiveButton").Enabled);
    }
}
