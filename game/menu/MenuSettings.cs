using Apnea.Engine;

namespace Apnea.Game;

/// <summary>
/// The menu's settings window: the dive's own window (the same controls, the controls window
/// behind CONTROLS), read from the stored settings when it opens and stored only on save.
/// </summary>
public sealed class MenuSettings : Behaviour
{
    public static MenuSettings ins = null!;

    private KeyBindingPanel? keys;

    public bool isOpen => GameObject.ActiveSelf || isKeysWindowShown();

    protected override void Awake()
    {
        ins = this;
        keys = Transform.Parent is { } canvas ? canvas.GameObject.GetComponent<KeyBindingPanel>() : null;
        GameObject.Require<Button>("SaveButton").OnClick.AddPersistentListener(save);
        GameObject.Require<Button>("CancelButton").OnClick.AddPersistentListener(close);
        GameObject.SetActive(false);
    }

    public void open()
    {
        var settings = Settings;
        SettingsForm.Fill(GameObject, settings,
            settings.GetInt(SettingsKeys.Vibration, SettingsKeys.VibrationDefault),
            settings.GetInt(SettingsKeys.Sounds, SettingsKeys.SoundsDefault),
            Math.Clamp(settings.GetInt(SettingsKeys.GameMode, SettingsKeys.GameModeDefault), 0, SettingsForm.GameModeToggles.Length - 1));
        if (keys != null) keys.beginEditing();
        GameObject.SetActive(true);
        ItemManager.ins.playClick();
    }

    public void save()
    {
        SettingsForm.Store(GameObject, Settings, SettingsForm.Read(GameObject));
        if (keys != null) keys.saveEditing();
        Settings.Save();
        SoundSettings.Apply(World);
        close();
    }

    /// <summary>Cancel: the window and its controls window close, nothing is stored.</summary>
    public void close()
    {
        if (keys != null) keys.close();
        GameObject.SetActive(false);
        ItemManager.ins.playClick();
    }

    public void showSensitivity() => SettingsForm.ShowSensitivity(GameObject);

    public bool isKeysWindowShown() => keys != null && keys.isOpen();

    /// <summary>The settings make way for the controls window; closing it brings them back, edits kept until save or cancel.</summary>
    public void showKeysWindow()
    {
        if (keys == null || !GameObject.ActiveSelf) return;
        GameObject.SetActive(false);
        keys.open();
    }

    public void closeKeysWindow()
    {
        if (keys == null || !keys.isOpen()) return;
        keys.close();
        GameObject.SetActive(true);
    }

    /// <summary>The back key, one step at a time: the wait for a key, the controls window, then the settings (as cancel).</summary>
    public void back()
    {
        if (keys != null && keys.isWaiting()) keys.cancelWaiting();
        else if (isKeysWindowShown()) closeKeysWindow();
        else close();
    }
}
