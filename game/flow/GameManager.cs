/*
 * Sets up the dive scene and tracks its state: it loads the stored coins, level and switches,
 * finds the canvas windows, wires their buttons, and holds the game state that the rest of the
 * class checks before it acts. Awake does the setup, Start subscribes to the landing event, and
 * OnGameStartRunning and OnGameStarted set the states of play. Coins earned in the dive are
 * counted apart from the banked ones until the level end joins them. The coin and level setters
 * change memory only; saveCoins and saveLevelProgress write to Settings, where Awake reads the
 * values again at the next scene load.
 */
using System.Globalization;
using Apnea.Engine;

namespace Apnea.Game;

/// <summary>
/// The controller of the game scene: its state, the progress the dive needs, the windows
/// and the wiring of their buttons. Reached by everyone through <see cref="ins"/>.
/// </summary>
public sealed partial class GameManager : Behaviour, IStateReporter
{
    public GameState gameState;
    /// <summary>
    /// The state that closing a window puts back. Opening one from play records it here, so a write
    /// to gameState alone can be undone by the next close.
    /// </summary>
    public GameState previousState = GameState.Paused;

    /// <summary>
    /// Only checkInput writes these four. During play it clears both flags on each call, so a press
    /// or release lasts for one call; in other states it returns first and the old values stay.
    /// </summary>
    private bool clicked;
    private bool released;
    private System.Numerics.Vector3 clickPos;
    private System.Numerics.Vector3 releasePos;
    private int vibration;
    private int sounds;
    private float controlSensitivity;
    private GameObject canvas = null!;
    private GameObject shopWindow = null!;
    private GameObject settingsWindow = null!;
    private GameObject confirmationDialog = null!;
    private GameObject messageDialog = null!;
    private GameObject levelEndWindow = null!;
    private GameObject pauseMenu = null!;
    private int currentLevel;
    private int loadedLevel;
    private int nextLevel;
    private int coins;
    private int earnedCoins;
    private int userRatedGame;
    private Label feedbackText = null!;
    private int levelsPlayed;
    private int gameMode;
    private int firstRun;

    /// <summary>
    /// Null until the first Awake, whatever its type says; each later Awake replaces it with the
    /// new scene's manager.
    /// </summary>
    public static GameManager ins = null!;

    /// <summary>
    /// The order matters: the window fields are null until they are looked up under the canvas, and
    /// the close calls at the end use them.
    /// </summary>
    protected override void Awake()
    {
        gameState = GameState.StartRunning;
        ins = this;
        // Made here, as the scene loads: the world's systems cannot grow in the middle of a frame,
        // where a dive key's press would first count a dive.
        DiveTally.Of(World);

        World.Platform.SetScreenSleep(false);
        // The mask keeps the low 32 bits of the clock, which may exceed the int range; unchecked
        // lets them wrap, so 0xFFFFFFFF becomes -1 instead of an overflow error.
        Random.Seed(unchecked((int)(DateTime.Now.Ticks & 0xFFFFFFFF)));

        gameMode = Settings.GetInt(SettingsKeys.GameMode, SettingsKeys.GameModeDefault);
        userRatedGame = Settings.GetInt(SettingsKeys.UserRatedGame, SettingsKeys.UserRatedGameDefault);

        canvas = World.Require(ObjectNames.Canvas);

        var restartButton = canvas.Require(ObjectNames.RestartButton);
        restartButton.Require<Button>().OnClick.AddListener(restartLevel);
        restartButton.SetActive(false);

        shopWindow = canvas.Require(ObjectNames.ShopWindow);
        settingsWindow = canvas.Require(ObjectNames.SettingsWindow);
        settingsWindow.Require<Button>("SaveButton").OnClick.AddListener(saveAndCloseSettingsWindow);
        settingsWindow.Require<Button>("CancelButton").OnClick.AddListener(closeSettingsWindow);

        levelEndWindow = canvas.Require(ObjectNames.LevelEndWindow);
        levelEndWindow.Require<Button>(ObjectNames.RestartButton).OnClick.AddListener(restartLevel);
        levelEndWindow.Require<Button>(ObjectNames.NextLevelButton).OnClick.AddListener(playNextLevel);
        levelEndWindow.Require<Button>(ObjectNames.RateButton).OnClick.AddListener(rateGame);
        levelEndWindow.Require<Label>("EarnedCoins/AmountText").Text = "0";
        closeLevelEndWindow();

        confirmationDialog = canvas.Require(ObjectNames.ConfirmationDialog);
        messageDialog = canvas.Require(ObjectNames.MessageDialog);
        messageDialog.Require<Button>("Image/CloseButton").OnClick.AddListener(closeMessageDialog);

        pauseMenu = canvas.Require(ObjectNames.PauseMenu);
        pauseMenu.SetActive(false);
        SetActiveIfThere(pauseMenu, ObjectNames.MenuButton, hasMainMenu());

        coins = Settings.GetInt(SettingsKeys.Coins, SettingsKeys.CoinsDefault);
        updateCoinsText();
        earnedCoins = 0;

        // Both start equal, so saveLevelProgress stores the same level again unless setNextLevel
        // was called before it.
        currentLevel = nextLevel = Settings.GetInt(SettingsKeys.CurrentLevel, SettingsKeys.CurrentLevelDefault);
        if (currentLevel < 1)
        {
            // Our own writers never store this; dive the first level rather than no level.
            Log.Error($"Stored \"{SettingsKeys.CurrentLevel}\" is {currentLevel}; playing level 1");
            currentLevel = nextLevel = 1;
        }
        // Tested after the fallback above, so a stored 0, played as level 1, also gets the first
        // level unlocked.
        if (currentLevel == 1)
        {
            Settings.SetInt(SettingsKeys.LevelUnlocked(1), 1);
            Settings.Save();
        }

        canvas.Require<Label>(ObjectNames.LevelText).Text = LevelLabel(currentLevel);

        vibration = Settings.GetInt(SettingsKeys.Vibration, SettingsKeys.VibrationDefault);
        sounds = Settings.GetInt(SettingsKeys.Sounds, SettingsKeys.SoundsDefault);
        ApplySoundSettings();
        controlSensitivity = Settings.GetFloat(SettingsKeys.ControlSensitivity, SettingsKeys.ControlSensitivityDefault);
        levelsPlayed = Settings.GetInt(SettingsKeys.LevelsPlayed, SettingsKeys.LevelsPlayedDefault);

        feedbackText = canvas.Require<Label>(ObjectNames.FeedbackText);

        // These closes also touch the state: closeShopWindow copies previousState into gameState,
        // so with the default value Awake ends in Paused, not StartRunning. It hides the settings
        // window too, so closeSettingsWindow then finds nothing shown and leaves the state alone.
        closeConfirmationDialog();
        closeShopWindow();
        closeLevelEndWindow();
        closeSettingsWindow();
    }

    protected override void Start()
    {
        firstRun = Settings.GetInt(SettingsKeys.FirstRun, SettingsKeys.FirstRunDefault);
        // OnLevelCompleted passes landedCatch to the logbook. Without a diver in the scene it
        // stays null, and the dive is logged without a catch.
        if (PlayerController.ins != null) PlayerController.ins.FishLanded += fish => landedCatch = fish;
    }


    // ---- state and lifecycle --------------------------------------------------------

    public void OnGameStarted()
    {
        gameState = GameState.Running;
        Log.Info("Game Started");
    }

    /// <summary>
    /// Sets both fields, so a window closed during the opening returns to StartRunning and not to
    /// an older state.
    /// </summary>
    public void OnGameStartRunning()
    {
        gameState = previousState = GameState.StartRunning;
    }

    /// <summary>
    /// Compares by the order of the enum: the completed and failed states must stay side by side,
    /// and a state inserted between them would count as ended too.
    /// </summary>
    public bool isLevelEnded() => gameState >= GameState.LevelCompletedAnimation && gameState <= GameState.LevelFailed;

    // ---- progress -------------------------------------------------------------------

    public void addCoins(int amount) => coins = Saturating.Add(coins, amount);

    public void spendCoins(int amount) => coins = Saturating.Add(coins, -amount);

    /// <summary>
    /// Adding and spending change only the count in memory; without this call the next scene load
    /// brings back the last stored count.
    /// </summary>
    public void saveCoins()
    {
        Settings.SetInt(SettingsKeys.Coins, coins);
        Settings.Save();
    }

    /// <summary>
    /// Kept out of coins until OnLevelCompleted adds it; OnLevelFailed never does. With 100 banked
    /// and 30 earned, completion makes coins 130; a reward then adds twice 30 for 190, and
    /// earnedCoins becomes 90.
    /// </summary>
    public void addEarnedCoins(int amount) => earnedCoins = Saturating.Add(earnedCoins, amount);

    public int getEarnedCoins() => earnedCoins;

    /// <summary>
    /// Changes the field and its label but stores nothing.
    /// </summary>
    public void setCurrentLevel(int level)
    {
        currentLevel = level;
        canvas.Require<Label>(ObjectNames.LevelText).Text = LevelLabel(level);
    }

    // Spelt out: a new player read the short "L: 1" as nothing at all.
    private static string LevelLabel(int level) => "Level " + level.ToString(CultureInfo.InvariantCulture);

    public void setNextLevel(int level) => nextLevel = level;

    /// <summary>
    /// Writes nextLevel under the current level's key. playNextLevel only reloads the scene, so
    /// this must run first or Awake reads the old level again.
    /// </summary>
    public void saveLevelProgress()
    {
        Settings.SetInt(SettingsKeys.CurrentLevel, nextLevel);
        Settings.Save();
    }

    public void setLoadedLevel(int level) => loadedLevel = level;

    public int getLoadedLevel() => loadedLevel;

    /// <summary>
    /// Resets the stored values only; the coins and level in memory stay as they are until a scene
    /// load reads Settings again.
    /// </summary>
    public void resetGame()
    {
        Settings.SetInt(SettingsKeys.CurrentLevel, 1);
        Settings.Save();
        Settings.SetInt(SettingsKeys.Coins, 0);
        Settings.Save();
    }

    // ---- accessors ------------------------------------------------------------------

    public GameObject getCanvas() => canvas;
    public GameObject getConfirmationDialog() => confirmationDialog;
    public GameObject getShopWindow() => shopWindow;
    public GameObject getLevelEndWindow() => levelEndWindow;
    public int getCoins() => coins;
    public int getCurrentLevel() => currentLevel;
    public int getLevelsPlayed() => levelsPlayed;
    public int getGameMode() => gameMode;
    public float getControlSensitivity() => controlSensitivity;
    /// <summary>
    /// The switch is a stored number, and any value but 1 counts as off.
    /// </summary>
    public bool vibrationEnabled() => vibration == 1;
    public bool soundsEnabled() => sounds == 1;
    public int getNextLevel() => nextLevel;
    public int getFirstRun() => firstRun;
    public bool wasClicked() => clicked;
    public bool wasReleased() => released;
    public System.Numerics.Vector3 getClickPos() => clickPos;
    public System.Numerics.Vector3 getReleasePos() => releasePos;

    /// <summary>
    /// After a completed dive coins already include earnedCoins, so adding the two would count the
    /// earnings twice.
    /// </summary>
    public void Report(IDictionary<string, object?> state)
    {
        state["gameState"] = gameState.ToString();
        state["previousState"] = previousState.ToString();
        state["coins"] = coins;
        state["earnedCoins"] = earnedCoins;
        state["currentLevel"] = currentLevel;
        state["levelsPlayed"] = levelsPlayed;
        state["gameMode"] = gameMode;
    }
}
