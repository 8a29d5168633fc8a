using Apnea.Engine;

namespace Apnea.Game;

/// <summary>
/// Every key the game keeps in the stored settings, with its default, in one place so the
/// menu, the start-up scene and the dive agree on names, types and meanings.
/// </summary>
public static class SettingsKeys
{
    /// <summary>Integer, 1-based level to dive next; chosen on the map.</summary>
    public const string CurrentLevel = "CurrentLevel";
    public const int CurrentLevelDefault = 1;

    /// <summary>Integer coin balance.</summary>
    public const string Coins = "Coins";
    public const int CoinsDefault = 0;

    /// <summary>Float, the player's total experience points.</summary>
    public const string XP = "XP";
    public const float XPDefault = 1.0f;

    /// <summary>
    /// Integer: 0 simulation, 1 arcade, 2 realistic. Absent, everything reads arcade, the fish as well
    /// as the breath-hold, as the settings window shows: a fresh install had played arcade breath
    /// with simulation fish while the window said arcade.
    /// </summary>
    public const string GameMode = "GameMode";
    public const int GameModeDefault = 1;
    public const int GameModeCount = 3;

    /// <summary>Integer, 1 on, 0 off; stored and shown only.</summary>
    public const string Vibration = "Vibration";
    public const int VibrationDefault = 1;

    /// <summary>Integer, 1 on, 0 off; off silences every sound of the game.</summary>
    public const string Sounds = "Sounds";
    public const int SoundsDefault = 1;

    /// <summary>Floats 0..1: the player's volumes for everything, the effects and the ambience.</summary>
    public const string MasterVolume = "MasterVolume";
    public const string EffectsVolume = "EffectsVolume";
    public const string AmbienceVolume = "AmbienceVolume";
    public const float VolumeDefault = 1.0f;

    /// <summary>Float multiplier of the look speed, as far as its slider goes.</summary>
    public const string ControlSensitivity = "ControlSensitivity";
    public const float ControlSensitivityDefault = 1.0f;
    public const float ControlSensitivityMin = 0.2f;
    public const float ControlSensitivityMax = 3f;

    /// <summary>Integer count of completed dives.</summary>
    public const string LevelsPlayed = "LevelsPlayed";
    public const int LevelsPlayedDefault = 0;

    /// <summary>Integer, 1 once the player opened the store page.</summary>
    public const string UserRatedGame = "UserRatedGame";
    public const int UserRatedGameDefault = 0;

    /// <summary>Integer, set to 1 each time the menu starts a dive.</summary>
    public const string FirstRun = "FirstRun";
    public const int FirstRunDefault = 0;

    /// <summary>Integer interstitial pacing counter.</summary>
    public const string AdsCounter = "AdsCounter";
    public const int AdsCounterDefault = 0;

    /// <summary>Integer count of stay-still hints shown.</summary>
    public const string StayStillMessage = "StayStillMessage";
    public const int StayStillMessageDefault = 0;

    /// <summary>Integer count of swim-up hints shown.</summary>
    public const string SwimUpMessage = "SwimUpMessage";
    public const int SwimUpMessageDefault = 0;

    /// <summary>Integer, 1 once the player landed his first fish or skipped the guided first dive: it is not shown again.</summary>
    public const string GuideDone = "GuideDone";
    public const int GuideDoneDefault = 0;

    /// <summary>Integer, 1: the view follows the mouse without a button held (the cursor is captured); 0: hold the right button.</summary>
    public const string MouseLook = "MouseLook";
    public const int MouseLookDefault = 0;

    /// <summary>Integer, 1: the dive's thumb buttons are drawn; 0: put away for keyboard players.</summary>
    public const string ThumbButtons = "ThumbButtons";
    public const int ThumbButtonsDefault = 1;

    /// <summary>Integer, 1 shows the frame-rate label; flipped with its key.</summary>
    public const string ShowFps = "ShowFps";
    public const int ShowFpsDefault = 0;

    /// <summary>Integer, the quality preset: 0 low, 1 medium, 2 high (what the game was made to look like).</summary>
    public const string GraphicsQuality = "GraphicsQuality";
    public const int GraphicsQualityDefault = 2;

    /// <summary>Integer, the 3D view's size in per cent of the window each way, 50 to 100.</summary>
    public const string RenderScale = "RenderScale";
    public const int RenderScaleDefault = 100;

    /// <summary>Integer, 1: the render scale follows the frame time to hold the frame rate.</summary>
    public const string AutoRenderScale = "AutoRenderScale";
    public const int AutoRenderScaleDefault = 0;

    /// <summary>Integer, 1 waits for the screen's refresh.</summary>
    public const string VSync = "VSync";
    public const int VSyncDefault = 1;

    /// <summary>Integer, frames a second at most, one of <c>GraphicsSettings.FrameRateCaps</c>; 0 for none.</summary>
    public const string FrameRateCap = "FrameRateCap";
    public const int FrameRateCapDefault = 0;

    /// <summary>
    /// Texts, one a control of the dive ("Key_Dive", "Key_Crawl", "Key_Fire", "Key_SwimUp",
    /// "Key_Reel", "Key_LookUp", "Key_LookDown", "Key_LookLeft", "Key_LookRight"): the name of the key it is
    /// on, such as "Space", "LeftShift", "F" or "Digit1". Absent: the default key.
    /// </summary>
    public const string KeyPrefix = "Key_";

    public static string KeyOf(ControlAction action) => KeyPrefix + action;

    // Keys with a suffix: the decimal level number, the category name or the item code, no separator.
    public const string LevelUnlockedPrefix = "LevelUnlocked_";
    public const string CategoryUnlockedPrefix = "CategoryUnlocked_";
    public const int CategoryUnlockedDefault = 1;
    public const string ItemOwnedPrefix = "ItemOwned_";
    public const int ItemOwnedDefault = 0;
    public const string ItemEquippedPrefix = "ItemEquipped_";
    public const int ItemEquippedDefault = 0;
    public const string DefaultItemChangedPrefix = "DefaultItemChanged_";
    public const int DefaultItemChangedDefault = 0;

    /// <summary>
    /// The range of every stored number that feeds the dive unchecked: a slider's or a choice's.
    /// A value outside is clamped as the file is read, so nothing unbounded reaches the look or the
    /// mix. The rest bound themselves where they are read: switches are on only at 1, the breath
    /// rate clamps the XP, the level number is checked by the dive, and counters saturate.
    /// </summary>
    public static SettingLimits Limits() => new SettingLimits()
        .Key(ControlSensitivity, ControlSensitivityMin, ControlSensitivityMax)
        .Key(MasterVolume, 0, 1).Key(EffectsVolume, 0, 1).Key(AmbienceVolume, 0, 1)
        .Key(GameMode, 0, GameModeCount - 1);

    public static string LevelUnlocked(int level) => LevelUnlockedPrefix + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public static string CategoryUnlocked(string category) => CategoryUnlockedPrefix + category;
    public static string ItemOwned(string itemCode) => ItemOwnedPrefix + itemCode;
    public static string ItemEquipped(string itemCode) => ItemEquippedPrefix + itemCode;
    public static string DefaultItemChanged(string category) => DefaultItemChangedPrefix + category;
}
