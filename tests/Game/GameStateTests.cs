/*
 * Drives the headless game scene through its states and checks what each step leaves in memory, on
 * the canvas and in the settings store. Loading leaves the game paused and the first step sets it
 * running, so whether a test steps before it acts is part of its setup. The live objects are
 * reached through static ins members, which point at the scene loaded last. Reading the store and
 * the manager side by side shows which changes are kept and which last only for the session.
 */
using Apnea.Engine;
using Apnea.Game;
using Dive = Apnea.Game.Game;

namespace Apnea.Tests;

public class GameStateTests
{
    /// <summary>
    /// With nothing stored, the values read here are the defaults. Loading also writes one of its
    /// own: level 1 is marked as unlocked, which the read default of 0 would otherwise hide.
    /// </summary>
    [Fact]
    public void AFreshInstallStartsAtLevelOneWithDefaults()
    {
        var h = GameScene.Load();
        var gm = GameManager.ins;
        Assert.Equal(0, gm.getCoins());
        Assert.Equal(1, gm.getCurrentLevel());
        Assert.Equal("Level 1", h.Text("Canvas/LevelText"));
        Assert.Equal(1, h.Settings.GetInt("LevelUnlocked_1", 0));
        Assert.True(gm.vibrationEnabled());
        Assert.True(gm.soundsEnabled());
        Assert.Equal(1.0f, gm.getControlSensitivity());
        Assert.Equal(1, gm.getGameMode());
        Assert.Equal("0", h.Text("Canvas/TopPanel/Coins/Text"));
        // Experience is read only after a frame has run, unlike the values above, which are ready
        // as soon as the scene is loaded.
        h.Step();
        Assert.Equal(1.0f, PlayerController.ins.getXp());
    }

    /// <summary>
    /// Both the state and the previous state are Paused after loading, and no window accounts for
    /// it; the first frame alone moves the game on to Running and logs the start.
    /// </summary>
    [Fact]
    public void CreationEndsInPausedAndTheFirstFrameStartsTheDive()
    {
        var h = GameScene.Load();
        Assert.Equal(GameState.Paused, GameManager.ins.gameState);
        Assert.Equal(GameState.Paused, GameManager.ins.previousState);
        Assert.False(h.Get("Canvas/LevelEndWindow").ActiveSelf);
        Assert.False(h.Get("Canvas/PauseMenu").ActiveSelf);
        h.Step();
        Assert.Equal(GameState.Running, GameManager.ins.gameState);
        Assert.True(h.LogLines.Contains("Game Started"));
    }

    /// <summary>
    /// A stored 9 still counts as the level to load, but the scene is built from template 4 and
    /// labelled "Level 4", while the store keeps the 9. The unlock mark of level 1 is not written
    /// when a level is already stored.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 4, "Level 4", false)]
    [InlineData(9, 4, 9, "Level 4", false)]
    [InlineData(2, 2, 2, "Level 2", false)]
    public void TheStoredLevelPicksTheTemplateAndIsClampedOnlyInMemory(int stored, int expectedTemplate, int levelToLoad, string label, bool unlockedWritten)
    {
        var h = GameScene.Load(("CurrentLevel", stored));
        Assert.Equal(levelToLoad, Dive.ins.getLevelToLoad());
        Assert.Equal(label, h.Text("Canvas/LevelText"));
        Assert.Equal(stored, h.Settings.GetInt("CurrentLevel", 0));
        Assert.Equal(unlockedWritten, h.Settings.HasKey("LevelUnlocked_1"));
        // Templates are numbered from 1 and the table from 0, so template 4 is compared with entry
        // 3.
        Assert.Equal(Apnea.Content.LevelTable.Levels[expectedTemplate - 1].WaterBottomLevel, Dive.ins.getLevel().waterBottomLevel);
        Assert.Single(h.World.FindObjectsOfType<Level>());
    }

    /// <summary>
    /// A stored 0 is raised to 1 for the level number, the label and the template alike, and at
    /// least one error is logged.
    /// </summary>
    [Fact]
    public void ALevelBelowOneDivesLevelOneAndSaysSo()
    {
        var h = GameScene.Load(("CurrentLevel", 0));
        Assert.Equal(1, GameManager.ins.getCurrentLevel());
        Assert.Equal("Level 1", h.Text("Canvas/LevelText"));
        Assert.Equal(Apnea.Content.LevelTable.Levels[0].WaterBottomLevel, Dive.ins.getLevel().waterBottomLevel);
        Assert.True(h.LogLines.ErrorCount >= 1);
    }

    [Fact]
    public void SettingsCancelAndSaveBothGoBackToPlay()
    {
        var h = GameScene.Load();
        h.Step();
        var gm = GameManager.ins;
        gm.showSettingsWindow();
        Assert.Equal(GameState.Paused, gm.gameState);
        h.Click("Canvas/SettingsWindow/CancelButton");
        // Nothing is shown any more, so nothing holds the game paused.
        Assert.Equal(GameState.Running, gm.gameState);
        Assert.False(h.Get("Canvas/SettingsWindow").ActiveSelf);

        // The second half opens the settings from play again, this time to leave by Save.
        gm.gameState = GameState.Running;
        gm.showSettingsWindow();
        // Moving the slider rewrites its label at once, but the value reaches the store and the
        // dive only through Save.
        h.Get<Slider>("Canvas/SettingsWindow/SensitivitySlider").Value = 0.5f;
        Assert.Equal("Control sensitivity: 0.5", h.Text("Canvas/SettingsWindow/SensitivitySlider/Text"));
        h.Click("Canvas/SettingsWindow/SaveButton");
        Assert.Equal(GameState.Running, gm.gameState);
        Assert.Equal(0.5f, h.Settings.GetFloat("ControlSensitivity", 0f));
        // After Save the running dive uses 0.5 while the manager still answers 1.0, so the two
        // getters are not interchangeable within a session.
        Assert.Equal(0.5f, Dive.ins.getControlSensitivity());
        Assert.Equal(1.0f, gm.getControlSensitivity());
    }

    [Fact]
    public void PauseOnlyFromRunningAndEscapeClosesTheFrontWindowFirst()
    {
        var h = GameScene.Load();
        var gm = GameManager.ins;
        // In StartRunning a request for the pause menu is ignored: neither the state nor the
        // window changes until the game has started.
        gm.OnGameStartRunning();
        gm.showPauseMenu();
        Assert.Equal(GameState.StartRunning, gm.gameState);
        Assert.False(h.Get("Canvas/PauseMenu").ActiveSelf);

        gm.OnGameStarted();
        h.TapKey(Key.Escape);
        Assert.Equal(GameState.Paused, gm.gameState);
        Assert.True(h.Get("Canvas/PauseMenu").ActiveSelf);
        // Settings opened from the pause menu hide it without closing it for good. Escape
        // therefore goes back one window at a time, and the state returns to Running only when the
        // last one closes.
        gm.showSettingsWindow();
        Assert.False(h.Get("Canvas/PauseMenu").ActiveSelf);
        h.TapKey(Key.Escape);
        Assert.Equal(GameState.Paused, gm.gameState);
        Assert.True(h.Get("Canvas/PauseMenu").ActiveSelf);
        Assert.False(h.Get("Canvas/SettingsWindow").ActiveSelf);
        h.TapKey(Key.Escape);
        Assert.Equal(GameState.Running, gm.gameState);
        Assert.False(h.Get("Canvas/PauseMenu").ActiveSelf);
    }

    [Fact]
    public void CoinsAreOnlyStoredWhenSavedAndResetLeavesMemoryAlone()
    {
        var h = GameScene.Load(("Coins", 10), ("CurrentLevel", 3));
        var gm = GameManager.ins;
        // Spending has no floor at zero: 10 less 25 gives -15, and that is also what is saved.
        gm.spendCoins(25);
        Assert.Equal(-15, gm.getCoins());
        Assert.Equal(10, h.Settings.GetInt("Coins", 0));
        gm.saveCoins();
        Assert.Equal(-15, h.Settings.GetInt("Coins", 0));

        // The reset writes level 1 and 0 coins to the store only. The read default of -1 tells a
        // stored 0 from a missing key.
        gm.resetGame();
        Assert.Equal(1, h.Settings.GetInt("CurrentLevel", 0));
        Assert.Equal(0, h.Settings.GetInt("Coins", -1));
        Assert.Equal(-15, gm.getCoins());
        Assert.Equal(3, gm.getCurrentLevel());
    }

    [Fact]
    public void StartTextHidesOnceAndTutorialHandHidesOnlyOnEarlyLevels()
    {
        var h = GameScene.Load(("CurrentLevel", 4));
        h.Step();
        Dive.ins.hideStartupUI();
        Assert.False(h.Get("Canvas/StartText").ActiveSelf);
        // The text is shown again by hand to prove that a second call does nothing, since a
        // repeated hide would turn it off.
        h.Get("Canvas/StartText").SetActive(true);
        Dive.ins.hideStartupUI();
        Assert.True(h.Get("Canvas/StartText").ActiveSelf);

        // Past the early levels the dive starts without the hand, and a step leaves it alone.
        Assert.False(Tutorial.ins.handPrefabs[0].ActiveSelf);
        // The step counter moves on even when there is no hand to hide.
        Tutorial.ins.nextStep();
        Assert.Equal(1, Tutorial.ins.step);

        // Loading a second scene replaces Tutorial.ins, so the lines below look at the level 2
        // tutorial, where the hand is shown until the first step.
        GameScene.Load(("CurrentLevel", 2)).Step();
        Assert.True(Tutorial.ins.handPrefabs[0].ActiveSelf);
        Tutorial.ins.nextStep();
        Assert.False(Tutorial.ins.handPrefabs[0].ActiveSelf);
    }

    [Fact]
    public void TipsAreDrawnFromTheTable()
    {
        var h = GameScene.Load();
        var tips = new HashSet<string>();
        // The draws are random, so the test asks only for more than five different tips in 200
        // draws, each found in the table.
        for (int i = 0; i < 200; i++) tips.Add(Dive.ins.getRamdomTip());
        Assert.True(tips.Count > 5);
        Assert.All(tips, t => Assert.Contains(t, Apnea.Content.Tips.All));
        // An empty table gives an empty text instead of failing on the draw.
        Dive.ins.tips = Array.Empty<string>();
        Assert.Equal("", Dive.ins.getRamdomTip());
    }
}
