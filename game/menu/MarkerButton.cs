/*
 * Start reads the stored XP once to lock or unlock the marker; OnSelected then moves the highlight
 * here, stores the level and reveals the play button under the map's parent.
 */
using Apnea.Engine;

namespace Apnea.Game;

/// <summary>A level on the map: usable once the player's XP reaches its requirement.</summary>
public sealed class MarkerButton : Behaviour
{
    public float requiredXP;
    /// <summary>The level's number, counted from 1.</summary>
    public int levelIndex;
    private float xp;
    private GameObject map = null!;

    protected override void Start()
    {
        map = Transform.Parent!.GameObject;
        xp = Settings.GetFloat(SettingsKeys.XP, SettingsKeys.XPDefault);
        GameObject.Require("SelectedImage").SetActive(false);
        var requirement = GameObject.Require("ReqText");
        // Reaching the requirement exactly is enough: with requiredXP 100, 99.5 XP shows the text
        // and disables the button, 100 hides it and enables it.
        if (xp < requiredXP)
        {
            requirement.SetActive(true);
            GameObject.Require<Label>("ReqText").Text = ItemManager.RequirementText(requiredXP);
        }
        else requirement.SetActive(false);
        GameObject.Require<Button>().Interactable = xp >= requiredXP;
    }

    public void OnSelected()
    {
        // This loop clears the marker's own image too, so it must run before that image is shown.
        // Buttons without a SelectedImage are skipped.
        foreach (var button in map.GetComponentsInChildren<Button>(includeInactive: true))
        {
            var selected = button.GameObject.Find("SelectedImage");
            if (selected != null) selected.SetActive(false);
        }
        GameObject.Require("SelectedImage").SetActive(true);
        Settings.SetInt(SettingsKeys.CurrentLevel, levelIndex);
        Settings.Save();
        map.Transform.Parent!.GameObject.Require(ObjectNames.PlayButton).SetActive(true);
        ItemManager.ins.playClick();
    }
}
