using System.Numerics;
using Apnea.Engine;

namespace Apnea.Content;

/// <summary>Small builders for interface objects, so layouts read as a list of elements.</summary>
public static class UiKit
{
    public static readonly ColorRGBA Panel = new(0.03f, 0.12f, 0.18f, 0.86f);
    public static readonly ColorRGBA PanelLight = new(0.08f, 0.24f, 0.32f, 0.92f);
    public static readonly ColorRGBA WindowColor = new(0.07f, 0.21f, 0.29f, 1f);
    /// <summary>Opaque, for dialogs: what is behind a dialog shows only dimmed, around it.</summary>
    public static readonly ColorRGBA DialogColor = PanelLight.WithAlpha(1f);
    /// <summary>What covers the screen behind a window or dialog.</summary>
    public static readonly ColorRGBA ModalDim = new(0f, 0.02f, 0.05f, 0.62f);
    public static readonly ColorRGBA Accent = new(0.98f, 0.72f, 0.22f, 1f);
    public static readonly ColorRGBA ButtonBlue = new(0.10f, 0.46f, 0.66f, 0.92f);
    public static readonly ColorRGBA Danger = new(0.78f, 0.22f, 0.20f, 0.94f);
    public static readonly ColorRGBA TextColor = new(0.96f, 0.98f, 1f, 1f);

    /// <summary>An empty rectangle placed by anchor, pivot, position and size in reference pixels.</summary>
    public static GameObject Rect(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = parent.World.CreateObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.SetAnchors(anchor, anchor);
        rt.Pivot = pivot ?? new Vector2(0.5f);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return go;
    }

    /// <summary>A rectangle covering its parent, inset by a margin.</summary>
    public static GameObject Fill(GameObject parent, string name, float inset = 0f)
    {
        var go = parent.World.CreateObject(name, parent);
        go.AddComponent<RectTransform>().FillParent(inset);
        return go;
    }

    public static Image Image(GameObject go, ColorRGBA color, float cornerRadius = 0f, bool raycast = true)
    {
        var img = go.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = cornerRadius;
        img.RaycastTarget = raycast;
        return img;
    }

    public static GameObject PanelRect(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, ColorRGBA? color = null, float corner = 14f)
    {
        var go = Rect(parent, name, anchor, position, size);
        Image(go, color ?? Panel, corner);
        return go;
    }

    public static Label Text(GameObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = 26f, TextAlignment alignment = TextAlignment.MiddleCenter, ColorRGBA? color = null, bool bold = false)
    {
        var go = Rect(parent, name, anchor, position, size);
        var label = go.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Color = color ?? TextColor;
        label.Bold = bold;
        return label;
    }

    /// <summary>A label filling its parent.</summary>
    public static Label FillText(GameObject parent, string name, string text, float fontSize = 26f, bool bold = false)
    {
        var go = Fill(parent, name);
        var label = go.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Bold = bold;
        label.Color = TextColor;
        return label;
    }

    /// <summary>A rounded button with a caption in a child "Text".</summary>
    public static Button Button(GameObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        ColorRGBA? color = null, float fontSize = 26f, Action? onClick = null)
    {
        var go = Rect(parent, name, anchor, position, size);
        Image(go, color ?? ButtonBlue, MathF.Min(size.X, size.Y) * 0.3f);
        var button = go.AddComponent<Button>();
        FillText(go, "Text", caption, fontSize, bold: true).RaycastTarget = false;
        if (onClick is not null) button.OnClick.AddPersistentListener(onClick);
        return button;
    }

    /// <summary>A button that names its key: the caption, and the key in a small cap at its right edge.</summary>
    public static Button KeyButton(GameObject parent, string name, string caption, string key, Vector2 anchor, Vector2 position, Vector2 size,
        ColorRGBA? color = null, float fontSize = 26f, Action? onClick = null)
    {
        var button = Button(parent, name, caption, anchor, position, size, color, fontSize, onClick);
        float cap = KeyCapWidth(key);
        KeyCap(button.GameObject, key, new Vector2(1, 0.5f), new Vector2(-10 - cap / 2f, 0));
        // The caption centres in what the cap leaves of the button.
        RectTransform.Of(button.GameObject.Require("Text")).OffsetMax = new Vector2(-cap - 10f, 0f);
        return button;
    }

    /// <summary>A round on-screen control with its caption and, below it, the key that holds it.</summary>
    public static Button RoundButton(GameObject parent, string name, string caption, string key, Vector2 anchor, Vector2 position, float diameter, ColorRGBA color)
    {
        var button = Button(parent, name, caption, anchor, position, new Vector2(diameter), color, diameter * 0.2f);
        button.Require<Image>().CornerRadius = diameter / 2f;
        var text = RectTransform.Of(button.GameObject.Require("Text"));
        text.AnchoredPosition = new Vector2(0, diameter * 0.08f);
        KeyCap(button.GameObject, key, new Vector2(0.5f), new Vector2(0, -diameter * 0.24f));
        return button;
    }

    private static float KeyCapWidth(string key) => 18f + 11f * key.Length;

    /// <summary>Puts another key's name on a control's cap, which widens or narrows to fit it.</summary>
    public static void SetKeyCap(GameObject control, string key)
    {
        var cap = control.Require("Key");
        var rt = RectTransform.Of(cap);
        rt.SizeDelta = new Vector2(KeyCapWidth(key), rt.SizeDelta.Y);
        cap.Require<Label>("Text").Text = key;
    }

    /// <summary>A key's name on a small dark cap, child "Key" of a control.</summary>
    public static Label KeyCap(GameObject parent, string key, Vector2 anchor, Vector2 position)
    {
        var cap = Rect(parent, "Key", anchor, position, new Vector2(KeyCapWidth(key), 24));
        Image(cap, new ColorRGBA(0f, 0.05f, 0.1f, 0.55f), 6f, raycast: false);
        var label = FillText(cap, "Text", key, 16f, bold: true);
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// A window: a panel of the given size that dims and blocks everything behind it (child
    /// "Backdrop"), its own background (child "Background"), and the <see cref="Modal"/> mark
    /// so keys reach only its controls. Its children are placed against the panel's edges.
    /// </summary>
    public static GameObject Window(GameObject parent, string name, Vector2 position, Vector2 size, ColorRGBA? color = null)
    {
        var go = Rect(parent, name, new Vector2(0.5f), position, size);
        go.AddComponent<Modal>();
        Backdrop(go);
        Image(Fill(go, "Background"), color ?? WindowColor, 22f);
        return go;
    }

    /// <summary>A dimmed cover of the whole screen behind a window (child "Backdrop"), which also takes the clicks meant for what is behind.</summary>
    public static GameObject Backdrop(GameObject window)
    {
        var backdrop = Fill(window, "Backdrop", -4000f);
        Image(backdrop, ModalDim);
        return backdrop;
    }

    /// <summary>An empty rectangle that centres the shown ones of its sibling items in a row (or a column).</summary>
    public static StackLayout Stack(GameObject parent, string name, Vector2 anchor, Vector2 position, float spacing, bool vertical, params GameObject[] items)
    {
        var go = Rect(parent, name, anchor, position, Vector2.Zero);
        var stack = go.AddComponent<StackLayout>();
        stack.Spacing = spacing;
        stack.Vertical = vertical;
        foreach (var item in items) stack.Add(RectTransform.Of(item));
        stack.Arrange();
        return stack;
    }

    /// <summary>A toggle row: box, caption, and the key that flips it (if any) at its right edge.</summary>
    public static Toggle Toggle(GameObject parent, string name, string caption, Vector2 anchor, Vector2 position, ToggleGroup? group = null, string? key = null)
    {
        var go = Rect(parent, name, anchor, position, new Vector2(300, 48));
        Image(go, new ColorRGBA(1, 1, 1, 0.06f), 10f);
        var toggle = go.AddComponent<Toggle>();
        var box = Rect(go, "Box", new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(36, 36));
        Image(box, new ColorRGBA(1, 1, 1, 0.9f), 8f, raycast: false);
        var check = Rect(box, "Checkmark", new Vector2(0.5f), Vector2.Zero, new Vector2(22, 22));
        toggle.Checkmark = Image(check, Accent, 5f, raycast: false);
        Text(go, "Label", caption, new Vector2(0, 0.5f), new Vector2(180, 0), new Vector2(230, 44), 24f, TextAlignment.MiddleLeft);
        if (key is not null) KeyCap(go, key, new Vector2(1, 0.5f), new Vector2(-10 - KeyCapWidth(key) / 2f, 0));
        if (group != null) toggle.Group = group;
        return toggle;
    }

    public static Slider Slider(GameObject parent, string name, Vector2 anchor, Vector2 position, float width, float min, float max)
    {
        var go = Rect(parent, name, anchor, position, new Vector2(width, 36));
        Image(go, new ColorRGBA(1, 1, 1, 0.18f), 12f);
        var fill = Rect(go, "Fill", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, 24), new Vector2(0, 0.5f));
        Image(fill, Accent, 10f, raycast: false);
        var handle = Rect(go, "Handle", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(40, 40));
        Image(handle, ColorRGBA.White, 20f, raycast: false);
        var slider = go.AddComponent<Slider>();
        slider.Min = min;
        slider.Max = max;
        slider.FillRect = fill.GetComponent<RectTransform>();
        slider.HandleRect = handle.GetComponent<RectTransform>();
        return slider;
    }
}
