namespace Apnea.Game;

/// <summary>The state of one dive in the game scene; stored as its number.</summary>
public enum GameState
{
    Paused = 0,
    Loading = 1,
    Startup = 2,
    StartRunning = 3,
    Running = 4,
    LevelCompletedAnimation = 5,
    LevelCompleted = 6,
    LevelFailedAnimation = 7,
    LevelFailed = 8,
    QuitGameWindow = 9,
    LoadingLevel = 10,
    MessageDialog = 11,
    ConfirmationDialog = 12,
    AllLevelsCompleted = 13,
}
