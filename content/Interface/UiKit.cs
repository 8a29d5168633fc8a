using System.Numerics;
using Apnea.Engine;

namespace Apnea.Content;

/// <summary>Small builders for interface objects, so layouts read as a list of elements.</summary>
public static class UiKit
{
    public static readonly ColorRGBA Panel = new(0.03f, 0.12f, 0.18f, 0.86f);
    public static readonly ColorRGBA PanelLight = new(0.08f, 0.24f, 0.32f, 0.92f);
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

    /// <summary>A round on-screen control with a caption, for the dive's thumb buttons.</summary>
    public static Button RoundButton(GameObject parent, string name, string caption, Vector2 anchor, Vector2 position, float diameter, ColorRGBA color)
    {
        var button = Button(parent, name, caption, anchor, position, new Vector2(diameter), color, diameter * 0.2f);
        button.GetComponent<Image>()!.CornerRadius = diameter / 2f;
        return button;
    }

    public static Toggle Toggle(GameObject parent, string name, string caption, Vector2 anchor, Vector2 position, ToggleGroup? group = null)
    {
        var go = Rect(parent, name, anchor, position, new Vector2(300, 48));
        Image(go, new ColorRGBA(1, 1, 1, 0.06f), 10f);
        var toggle = go.AddComponent<Toggle>();
        var box = Rect(go, "Box", new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(36, 36));
        Image(box, new ColorRGBA(1, 1, 1, 0.9f), 8f, raycast: false);
        var check = Rect(box, "Checkmark", new Vector2(0.5f), Vector2.Zero, new Vector2(22, 22));
        toggle.Checkmark = Image(check, Accent, 5f, raycast: false);
        Text(go, "Label", caption, new Vector2(0, 0.5f), new Vector2(180, 0), new Vector2(230, 44), 24f, TextAlignment.MiddleLeft);
        if (group is not null) toggle.Group = group;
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
