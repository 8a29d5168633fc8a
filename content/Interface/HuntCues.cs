using System.Numerics;
using Apnea.Engine;
using Apnea.Game;
using static Apnea.Content.UiKit;

namespace Apnea.Content;

/// <summary>
/// What the hunt shows beyond the panel: the range under the crosshair, the reel button with
/// the line's tension beside it, and the coins a hit pays popping up over the view.
/// </summary>
public static class HuntCues
{
    public const string ReelButton = "ReelButton";

    private static readonly Vector2 Centre = new(0.5f), BottomRight = new(1, 0);

    public static void Build(GameObject root)
    {
        RangeCue(root);
        Reel(root);
        CoinPop(root);
    }

    /// <summary>The distance to whatever the crosshair rests on, below and left of it, clear of the gun.</summary>
    private static void RangeCue(GameObject root)
    {
        var crosshair = root.Require("Crosshair");
        var label = Text(crosshair, "RangeText", "", Centre, new Vector2(-78, -22), new Vector2(110, 30), 22f, TextAlignment.MiddleRight, bold: true);
        label.RaycastTarget = false;
        crosshair.AddComponent<RangeCue>(c =>
        {
            c.label = label;
            c.mark = crosshair.Require<Image>();
        });
    }

    /// <summary>
    /// The reel, in the fire button's place once a fish is on: held by the finger, its key, the
    /// pad's right bumper or right trigger (the mouse wheel cranks it too, through the input
    /// pass); beside it the line's tension and how much is out.
    /// </summary>
    private static void Reel(GameObject root)
    {
        var reel = RoundButton(root, ReelButton, "REEL", KeyNames.Display(DiveActions.Scheme.Default[ControlAction.Reel]), BottomRight, new Vector2(-110, 110), 136f,
            new ColorRGBA(0.15f, 0.55f, 0.70f, 0.9f));
        var held = reel.GameObject.AddComponent<PressEvents>();
        held.Pressed.AddPersistentListener(() => PlayerController.ins.startReeling());
        held.Released.AddPersistentListener(() => PlayerController.ins.stopReeling());
        // Its keys and pad buttons are the Reel control's, in the key map.
        reel.GameObject.SetActive(false);

        // A vertical gauge left of the reel and the crawl button: green while the line holds, red when it is overloaded.
        var gauge = Rect(root, "LineTension", BottomRight, new Vector2(-340, 150), new Vector2(34, 190));
        Image(gauge, new ColorRGBA(0f, 0.05f, 0.1f, 0.55f), 10f, raycast: false);
        var fill = Image(Fill(gauge, "Fill", 4f), new ColorRGBA(0.3f, 0.85f, 0.45f, 0.95f), 7f, raycast: false);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Vertical;
        fill.FillOrigin = FillOrigin.Bottom;
        fill.FillAmount = 0f;
        // The overload mark: the line holds below it.
        Image(Rect(gauge, "Limit", new Vector2(0.5f, FightDisplay.LimitAt), Vector2.Zero, new Vector2(44, 3)), new ColorRGBA(1f, 1f, 1f, 0.85f), 0f, raycast: false);
        Text(gauge, "Caption", "LINE", new Vector2(0.5f, 1), new Vector2(0, 16), new Vector2(80, 24), 16f, bold: true).RaycastTarget = false;
        var length = Text(gauge, "LengthText", "", new Vector2(0.5f, 0), new Vector2(0, -16), new Vector2(90, 24), 16f, bold: true);
        length.RaycastTarget = false;
        gauge.SetActive(false);

        root.AddComponent<FightDisplay>(d =>
        {
            d.reelButton = reel.GameObject;
            d.gauge = gauge;
            d.tensionFill = fill;
            d.lengthText = length;
        });
    }

    /// <summary>The "+N" of a hit, over the view where the fish was struck; the panel's count rises with it.</summary>
    private static void CoinPop(GameObject root)
    {
        var pop = Text(root, "CoinPop", "", Centre, new Vector2(0, 60), new Vector2(220, 56), 40f, bold: true);
        pop.Color = Accent;
        pop.RaycastTarget = false;
        pop.GameObject.AddComponent<TextAnimation>(t => { t.animationEnabled = true; t.length = 0f; });
        pop.GameObject.SetActive(false);
    }
}
