namespace Apnea.Game;

/// <summary>
/// The names of the objects the content builds and the game looks up, in one place beside the
/// stored keys: content names its objects through this table and the game finds them through
/// it, so a misspelt name is a build error rather than a failed lookup in the middle of a dive.
/// </summary>
public static class ObjectNames
{
    // ---- scenes -----------------------------------------------------------------------

    public const string StartupScene = "Startup";
    public const string MenuScene = "Main";
    public const string GameScene = "Game";

    // ---- the dive's canvas -------------------------------------------------------------

    /// <summary>The interface root of the menu and of the dive.</summary>
    public const string Canvas = "Canvas";

    public const string DiveButton = "DiveButton";
    public const string UpButton = "UpButton";
    public const string FireButton = "FireButton";
    public const string CrawlButton = "CrawlButton";
    public const string PauseButton = "PauseButton";
    public const string RestartButton = "RestartButton";
    public const string TutorialHand = "TutorialHand";
    public const string StartText = "StartText";
    public const string KeyLegend = "KeyLegend";
    public const string LevelText = "LevelText";
    public const string FeedbackText = "FeedbackText";
    public const string TopPanel = "TopPanel";

    public const string ShopWindow = "ShopWindow";
    public const string SettingsWindow = "SettingsWindow";
    public const string LevelEndWindow = "LevelEndWindow";
    public const string PauseMenu = "PauseMenu";
    public const string ControlsOverlay = "ControlsOverlay";

    /// <summary>The yes-or-no and the message dialogs, on the menu's canvas and the dive's.</summary>
    public const string ConfirmationDialog = "ConfirmationDialog";
    public const string MessageDialog = "MessageDialog";
}
