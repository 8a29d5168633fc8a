using System.Numerics;
using Apnea.Engine;
using Apnea.Game;

namespace Apnea.Tests;

/// <summary>A headless world with one canvas, for the interface tests: builds elements and moves the pointer.</summary>
internal sealed class UiTestScene
{
    public readonly ScriptedInput Input = new();
    public readonly World World;
    public readonly Canvas Canvas;

    public UiTestScene(int width = 1280, int height = 720, bool rethrow = true, Log? log = null)
    {
        World = new World(new WorldOptions { RethrowBehaviourErrors = rethrow, Input = Input, Log = log });
        World.Input.ScreenWidth = width;
        World.Input.ScreenHeight = height;
        Canvas = World.CreateObject("Canvas").AddComponent<Canvas>();
        World.UI.Controls.Register(DiveActions.Scheme); // the key map as the dive has it
    }

    public EventSystem UI => World.UI;

    /// <summary>An element with its rectangle placed by anchor, pivot, position and size (reference units).</summary>
    public GameObject Element(string name, GameObject? parent = null, Vector2? anchor = null, Vector2? position = null, Vector2? size = null)
    {
        var go = World.CreateObject(name, parent != null ? parent : Canvas.GameObject);
        var rt = go.AddComponent<RectTransform>();
        Vector2 a = anchor ?? new Vector2(0.5f);
        rt.SetAnchors(a, a);
        rt.Pivot = new Vector2(0.5f);
        rt.AnchoredPosition = position ?? Vector2.Zero;
        rt.SizeDelta = size ?? new Vector2(100f);
        return go;
    }

    /// <summary>A clickable square of 100 units centred at a point of a 1280×720 canvas (from its bottom-left).</summary>
    public Button ButtonAt(string name, float x, float y, GameObject? parent = null)
    {
        var go = Element(name, parent, Vector2.Zero, new Vector2(x, y));
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }

    /// <summary>A floating joystick over the lower-left quarter of the screen (the default ring is 180 units across).</summary>
    public FloatingJoystick Joystick(float deadZone = 0.2f)
    {
        var area = Element("Joystick", anchor: Vector2.Zero, position: new Vector2(320, 180), size: new Vector2(640, 360));
        return area.AddComponent<FloatingJoystick>(j => j.DeadZone = deadZone);
    }

    public void Frame() => World.Frame(1f / 60f);

    public void PointerDown(float x, float y) { Input.Pointer = new Vector2(x, y); Input.PointerDown = true; Frame(); }
    public void PointerMove(float x, float y) { Input.Pointer = new Vector2(x, y); Frame(); }
    public void PointerUp(float x, float y) { Input.Pointer = new Vector2(x, y); Input.PointerDown = false; Frame(); }

    public void Tap(float x, float y) { PointerDown(x, y); PointerUp(x, y); }
}
