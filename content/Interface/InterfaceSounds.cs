using Apnea.Engine;
using Apnea.Game;

namespace Apnea.Content;

/// <summary>The interface's own sounds: every button of a window clicks when pressed.</summary>
public static class InterfaceSounds
{
    /// <summary>
    /// Gives every button under the named children of the canvas (windows, or single buttons)
    /// the click, played before the button's own work so a button that closes its window still clicks.
    /// </summary>
    public static void AddClicks(GameObject canvas, params string[] parts)
    {
        foreach (var part in parts)
            foreach (var button in canvas.Require(part).GetComponentsInChildren<Button>(includeInactive: true))
                button.OnClick.AddPersistentListener(Click);
    }

    private static void Click()
    {
        var sounds = SoundManager.ins;
        if (sounds != null) sounds.playSound(sounds.clickSound);
    }
}
