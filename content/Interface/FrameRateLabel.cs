using System.Numerics;
using Apnea.Engine;
using Apnea.Game;
using static Apnea.Content.UiKit;

namespace Apnea.Content;

/// <summary>The frame rate in a corner, shown and hidden with F3 (or a click on it) in every scene.</summary>
public static class FrameRateLabel
{
    private static readonly Vector2 TopRight = new(1, 1), Centre = new(0.5f);

    public static void Build(GameObject root, Vector2 position)
    {
        var button = Button(root, "FpsButton", "", TopRight, position, new Vector2(120, 32), ColorRGBA.Clear, 18f);
        var label = Text(button.GameObject, "FpsText", "", Centre, Vector2.Zero, new Vector2(120, 32), 18f, bold: true);
        label.RaycastTarget = false;
        label.GameObject.AddComponent<FPSCounter>();
        var toggle = button.GameObject.AddComponent<FpsToggle>(t => t.label = label.GameObject);
        button.OnClick.AddPersistentListener(toggle.toggle);
    }
}
