/*
 * Follows a dive key from its stored name to the binding in force, and from a choice in the
 * controls window back to the store. Names lie under "Key_" plus the control's name and are read
 * when the dive scene starts. A choice made in the window is only a draft: its rows show it at
 * once, but the dive and the store take it over when the settings window is saved. Applied reads
 * the binding in force and Status the window's message, so a test can tell the two stages apart.
 * The last tests cover the gamepad buttons that work the windows.
 */
using Apnea.Engine;
using Apnea.Game;

namespace Apnea.Tests;

/// <summary>The dive's keys chosen in the controls window, stored beside the settings and read back with suspicion.</summary>
public class KeyBindingTests
{
    /// <summary>
    /// The binding belongs to the world it is read from, so after a reopen the new world has to be
    /// passed in.
    /// </summary>
    private static KeyBinding<ControlAction> Applied(HeadlessWorld h) => h.World.UI.Controls.Binding<ControlAction>();

    private static string Status(HeadlessWorld h) => h.Text("Canvas/KeysWindow/StatusText");

    /// <summary>
    /// Goes through the settings window, because that is where the choice is later saved or
    /// cancelled. The settings hide while the keys are shown.
    /// </summary>
    private static void OpenKeysWindow(HeadlessWorld h, GameManager gm)
    {
        gm.showSettingsWindow();
        h.Click("Canvas/SettingsWindow/KeysButton");
        Assert.True(h.Shown("Canvas/KeysWindow"));
        Assert.False(h.Shown("Canvas/SettingsWindow"));
    }

    /// <summary>
    /// The click puts the row into waiting, and the next key tapped is taken as the choice. The
    /// row's name is built from the control's enum name, as in RowFire.
    /// </summary>
    private static void Rebind(HeadlessWorld h, ControlAction action, Key key)
    {
        h.Click($"Canvas/KeysWindow/Row{action}/KeyButton");
        h.Step();
        h.TapKey(key);
    }

    /// <summary>
    /// The names are read more strictly than .NET's enum parsing, which would accept a number, a
    /// comma-separated list or surrounding blanks. Reserved keys, gamepad buttons and a key that
    /// another control holds are refused as well. An integer under the key reads as an empty text.
    /// </summary>
    [Theory]
    [InlineData("Bogus", "names no key")]
    [InlineData("", "is empty")]
    [InlineData("7", "names no key")]
    [InlineData("G, E", "names no key")]
    [InlineData(" G", "names no key")]
    [InlineData("Escape", "keeps for itself")]
    [InlineData("F12", "keeps for itself")]
    [InlineData("Tab", "keeps for itself")]
    [InlineData("PadSouth", "gamepad button")]
    [InlineData("Space", "already on Dive")]
    [InlineData(5, "is empty")]
    public void ABadStoredKeyGivesItsControlTheDefaultWithALogLine(object stored, string why)
    {
        // A good key for Crawl is stored beside the bad one, to show that only the faulty control
        // falls back.
        var (h, _) = GameScene.Running(("Key_Fire", stored), ("Key_Crawl", "C"));
        var keys = Applied(h);
        Assert.Equal(Key.F, keys[ControlAction.Fire]);
        Assert.Equal(Key.C, keys[ControlAction.Crawl]);
        Assert.Equal(Key.Space, keys[ControlAction.Dive]);
        Assert.Contains(h.LogLines.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("Fire") && l.Text.Contains(why));
    }

    /// <summary>
    /// Replacing only the bad key would put both Dive and Look up on W. Two controls may not share
    /// a key, so the whole set returns to the defaults and Dive loses its W too.
    /// </summary>
    [Fact]
    public void WhenADefaultWouldClashEveryControlGoesBackToItsDefault()
    {
        // Dive on W is fine alone, but Look up has a bad key and its default W is taken.
        var (h, _) = GameScene.Running(("Key_Dive", "W"), ("Key_LookUp", "Nonsense"));
        Assert.True(Applied(h).SameAs(DiveActions.Scheme.Default));
        Assert.Contains(h.LogLines.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("default key"));
    }

    [Fact]
    public void StoredKeysDriveTheDiveAndEveryLabelNamesThem()
    {
        // Letter case does not matter in a stored name: "digit1" is accepted and shown as 1.
        var (h, _) = GameScene.Running(("Key_Dive", "G"), ("Key_Fire", "digit1"), ("Key_LookUp", "I"), ("Key_LookLeft", "J"), ("Key_LookDown", "K"), ("Key_LookRight", "L"));
        Assert.Equal("G", h.Text("Canvas/DiveButton/Key/Text"));
        Assert.Equal("1", h.Text("Canvas/FireButton/Key/Text"));
        Assert.StartsWith("G dive    Shift crawl    1 fire", h.Text("Canvas/KeyLegend/Text"));
        Assert.Contains("Press G (or DIVE)", h.Text("Canvas/StartText"));
        // The four look keys are run together in the order up, left, down, right.
        Assert.Contains("IJKL", h.Text("Canvas/StartText"));
        Assert.Equal("G", h.Text("Canvas/ControlsOverlay/Row1/Keys"));
        Assert.Contains("IJKL or arrows", h.Text("Canvas/ControlsOverlay/Row0/Keys"));

        // The former default is tried first, while the diver is still at the surface, since a dive
        // already begun would hide whether Space had started it.
        h.TapKey(Key.Space);
        Assert.False(PlayerController.ins.isDiving());
        h.TapKey(Key.G);
        Assert.True(PlayerController.ins.isDiving());
    }

    [Fact]
    public void AKeyChosenInTheControlsWindowIsStoredOnSaveAndDrivesTheDive()
    {
        var (h, gm) = GameScene.Running();
        OpenKeysWindow(h, gm);
        h.Click("Canvas/KeysWindow/RowDive/KeyButton");
        // While the row waits, both the status line and the button's own text ask for a key.
        Assert.Contains("Press the key for Dive", Status(h));
        Assert.Equal("press a key\u2026", h.Text("Canvas/KeysWindow/RowDive/KeyButton/Text"));
        // The chosen key does only that: V is the settings' vibration key, Enter their save.
        bool vibration = h.Get<Toggle>("Canvas/SettingsWindow/VibrationToggle").IsOn;
        h.TapKey(Key.V);
        Assert.Equal("Dive is now on V.", Status(h));
        Assert.Equal("V", h.Text("Canvas/KeysWindow/RowDive/KeyButton/Text"));
        // Not in force before the settings are saved.
        Assert.Equal(Key.Space, Applied(h)[ControlAction.Dive]);

        // Escape leaves the keys window but keeps the draft, which the settings' Save then puts in
        // force.
        h.TapKey(Key.Escape);
        Assert.False(h.Shown("Canvas/KeysWindow"));
        Assert.True(h.Shown("Canvas/SettingsWindow"));
        Assert.Equal(vibration, h.Get<Toggle>("Canvas/SettingsWindow/VibrationToggle").IsOn);
        h.Click("Canvas/SettingsWindow/SaveButton");
        Assert.Equal("V", h.Settings.GetString("Key_Dive", ""));
        // Saving writes the unchanged controls too, and it writes the key's full name: LeftShift,
        // where the labels say Shift.
        Assert.Equal("LeftShift", h.Settings.GetString("Key_Crawl", ""));
        Assert.Equal(GameState.Running, gm.gameState);
        Assert.Equal("V", h.Text("Canvas/DiveButton/Key/Text"));

        // The running dive changes keys without a reload: Space stops working and V takes over.
        h.TapKey(Key.Space);
        Assert.False(PlayerController.ins.isDiving());
        h.TapKey(Key.V);
        Assert.True(PlayerController.ins.isDiving());

        // And the next dive scene reads it back.
        var again = GameScene.Reopen(h.Settings);
        again.Step();
        Assert.Equal(Key.V, Applied(again)[ControlAction.Dive]);
    }

    [Fact]
    public void CancelForgetsTheKeysChosenAndTheWindowOpensAgainOnTheKeysInForce()
    {
        var (h, gm) = GameScene.Running();
        OpenKeysWindow(h, gm);
        Rebind(h, ControlAction.Fire, Key.G);
        // Done closes only the keys window and leaves the draft pending, so the Cancel that
        // follows is what drops it.
        h.Click("Canvas/KeysWindow/DoneButton");
        h.Click("Canvas/SettingsWindow/CancelButton");
        Assert.False(h.Settings.HasKey("Key_Fire"));
        Assert.Equal(Key.F, Applied(h)[ControlAction.Fire]);

        // Opened again, the window starts from the binding in force and shows F, not the G that
        // was dropped.
        OpenKeysWindow(h, gm);
        Assert.Equal("F", h.Text("Canvas/KeysWindow/RowFire/KeyButton/Text"));
    }

    [Fact]
    public void AKeyInUseSwapsAndResetBringsBackTheDefaults()
    {
        var (h, gm) = GameScene.Running();
        OpenKeysWindow(h, gm);
        // F belongs to Fire, so the two controls trade keys: Dive gets F and Fire gets Space. No
        // control is left without a key and no key is held twice.
        Rebind(h, ControlAction.Dive, Key.F);
        Assert.Equal("Dive is now on F; Fire took Space in exchange.", Status(h));
        Assert.Equal("Space", h.Text("Canvas/KeysWindow/RowFire/KeyButton/Text"));

        // Backspace returns the whole draft to the defaults, undoing both halves of the swap.
        h.TapKey(Key.Backspace);
        Assert.Equal("F", h.Text("Canvas/KeysWindow/RowFire/KeyButton/Text"));
        Assert.Equal("Space", h.Text("Canvas/KeysWindow/RowDive/KeyButton/Text"));
        h.TapKey(Key.Escape);
        // Enter is the settings' save key. The defaults are then written out by name like any
        // other choice.
        h.TapKey(Key.Enter);
        Assert.Equal("Space", h.Settings.GetString("Key_Dive", ""));
        Assert.Equal("F", h.Settings.GetString("Key_Fire", ""));
    }

    [Fact]
    public void WhileWaitingReservedKeysAreRefusedAndEscapeBacksOutOneStepAtATime()
    {
        var (h, gm) = GameScene.Running();
        OpenKeysWindow(h, gm);
        h.Click("Canvas/KeysWindow/RowCrawl/KeyButton");
        h.Step();
        // F1 is refused with a message, and it does not open the controls overlay as a side
        // effect. The row goes on waiting, so the gamepad button below is judged as a choice as
        // well.
        h.TapKey(Key.F1);
        Assert.Equal("F1 is kept for the controls window; choose another key (Escape to cancel).", Status(h));
        Assert.False(h.Shown("Canvas/ControlsOverlay"));
        h.TapKey(Key.PadSouth);
        Assert.Contains("gamepad's buttons are fixed", Status(h));

        // The first Escape only ends the waiting and keeps Shift, the second closes the keys
        // window and the third the settings, after which the game runs again.
        h.TapKey(Key.Escape);
        Assert.Equal("Crawl stays on Shift.", Status(h));
        Assert.True(h.Shown("Canvas/KeysWindow"));
        h.TapKey(Key.Escape);
        Assert.True(h.Shown("Canvas/SettingsWindow"));
        h.TapKey(Key.Escape);
        Assert.False(h.Shown("Canvas/SettingsWindow"));
        Assert.Equal(GameState.Running, gm.gameState);
        Assert.Equal(Key.LeftShift, Applied(h)[ControlAction.Crawl]);
    }

    [Fact]
    public void TheKeyboardAlonePicksAControlWithTheArrowsAndEnter()
    {
        var (h, gm) = GameScene.Running();
        // Escape opens the pause menu, S the settings and K the keys window, without a click.
        h.TapKey(Key.Escape);
        h.TapKey(Key.S);
        h.TapKey(Key.K);
        Assert.True(h.Shown("Canvas/KeysWindow"));
        h.TapKey(Key.Down);   // the first control
        h.TapKey(Key.Down);   // crawl
        h.TapKey(Key.Right);  // across to look down
        // The first Enter presses the selected row's button; the second arrives while the row
        // waits and so becomes the key itself.
        h.TapKey(Key.Enter);
        Assert.Contains("Press the key for Look down", Status(h));
        h.TapKey(Key.Enter);
        Assert.Equal("Look down is now on Enter.", Status(h));
        h.TapKey(Key.Escape);
        h.TapKey(Key.Enter);
        Assert.Equal("Enter", h.Settings.GetString("Key_LookDown", ""));
        // The settings were opened from the pause menu, so saving them returns there and not to
        // the dive.
        Assert.True(h.Shown("Canvas/PauseMenu"));
    }

    [Fact]
    public void ThePadBacksOutOfWindowsWithEastAndPausesWithStartButEastAloneNeverPauses()
    {
        var (h, gm) = GameScene.Running();
        // East means back, and with no window open there is nothing to go back from, so the game
        // keeps running.
        h.TapKey(Key.PadEast);
        Assert.Equal(GameState.Running, gm.gameState);
        h.TapKey(Key.PadStart);
        Assert.True(h.Shown("Canvas/PauseMenu"));
        h.TapKey(Key.PadEast);
        Assert.False(h.Shown("Canvas/PauseMenu"));
        Assert.Equal(GameState.Running, gm.gameState);
    }

    [Fact]
    public void AtTheLevelEndThePadDivesAgainWithSouthAndGoesToTheMenuWithWest()
    {
        var (h, gm) = GameScene.Running();
        gm.OnLevelCompletedAnimation();
        // The buttons of the level end come up after about a second, and the pad is tried only
        // once they are shown.
        h.RunFor(1.05f);
        Assert.True(h.Shown("Canvas/LevelEndWindow/NextLevelButton"));
        h.TapKey(Key.PadSouth);
        // The new dive is in place after a further step. From here the manager is read through
        // GameManager.ins, because gm belongs to the dive that ended.
        h.Step();
        Assert.Equal(GameState.Running, GameManager.ins.gameState);
        Assert.False(h.Shown("Canvas/LevelEndWindow"));

        // West goes back to the menu.
        GameManager.ins.OnLevelCompletedAnimation();
        h.RunFor(1.05f);
        h.TapKey(Key.PadWest);
        h.Step();
        Assert.Equal(Content.MenuScene.Name, h.World.Scenes.ActiveScene);
    }

    [Fact]
    public void InThePauseMenuThePadsNorthRestartsTheDiveWhereInADiveItSwimsUp()
    {
        var (h, gm) = GameScene.Running();
        h.TapKey(Key.PadStart);
        Assert.True(h.Shown("Canvas/PauseMenu"));
        h.TapKey(Key.PadNorth);
        h.Step();
        // A different manager object proves that the scene was loaded anew and the menu not merely
        // closed.
        Assert.NotSame(gm, GameManager.ins);
        Assert.False(h.Shown("Canvas/PauseMenu"));
        // North is also the swim-up button during a dive, so the press that restarts must not
        // carry over into the new one.
        Assert.False(PlayerController.ins.isSwimmingUp());
    }
}
