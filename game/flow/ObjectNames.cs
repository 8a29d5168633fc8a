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

    // ---- the level-end window ------------------------------------------------------------

    public const string TitleText = "TitleText";
    public const string SubText = "SubText";
    /// <summary>The catch: its picture, name, weight and hit zone; <see cref="NoCatch"/> in its place without one.</summary>
    public const string FishInfo = "FishInfo";
    public const string NoCatch = "NoCatch";
    public const string WeightText = "WeightText";
    public const string ZoneText = "ZoneText";
    public const string EarnedCoins = "EarnedCoins";
    public const string CoinsText = "CoinsText";
    public const string XPText = "XPText";
    public const string NextLevelButton = "NextLevelButton";
    public const string RateButton = "RateButton";
    public const string RewardedButton = "RewardedButton";

    /// <summary>Back to the menu, from the pause menu and the level end.</summary>
    public const string MenuButton = "MenuButton";

    // ---- the menu's canvas ---------------------------------------------------------------

    public const string CategoryPanel = "CategoryPanel";
    public const string ItemPanel = "ItemPanel";
    public const string MapPanel = "MapPanel";
    public const string Map = "Map";
    public const string Categories = "Categories";
    public const string Items = "Items";
    public const string PlayButton = "PlayButton";
    public const string LoadingImage = "LoadingImage";
    public const string ConfirmationPanel = "ConfirmationPanel";
    public const string MessagePanel = "MessagePanel";

    /// <summary>The answers and the close button of the dialogs and panels, wherever they are.</summary>
    public const string YesButton = "YesButton";
    public const string NoButton = "NoButton";
    public const string OkButton = "OkButton";
    public const string CloseButton = "CloseButton";
}
