using System.Numerics;

namespace Apnea.Engine;

/// <summary>
/// A thumb stick that appears where the pointer goes down inside its area: the ring centres
/// there and the knob follows the pointer up to <see cref="HandleRange"/> of the ring's
/// radius. <see cref="Horizontal"/> and <see cref="Vertical"/> run from −1 to 1 and are 0
/// inside the dead zone and once the pointer lifts, when the ring hides again. Keys and a
/// gamepad drive it through the control map while no pointer holds it.
/// </summary>
public sealed class FloatingJoystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private Vector2 _input;
    private bool _registered;

    /// <summary>The ring; made as a child "Background" when the builder gives none.</summary>
    public RectTransform? Background { get; set; }

    /// <summary>The knob, a child of the ring; made as "Handle" when the builder gives none.</summary>
    public RectTransform? Handle { get; set; }

    /// <summary>How far the knob may travel, as a fraction of the ring's radius.</summary>
    public float HandleRange { get; set; } = 1f;

    /// <summary>Deflections shorter than this (0 to 1) read as none.</summary>
    public float DeadZone { get; set; } = 0.1f;

    public float Horizontal => _input.X;
    public float Vertical => _input.Y;
    public Vector2 Direction => _input;

    /// <summary>A pointer holds the stick.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>Keys or a gamepad hold the stick away from the centre this frame.</summary>
    public bool IsDrivenByKeys { get; private set; }

    public RectTransform RectTransform => RectTransform.Of(GameObject);

    protected internal override void OnAttach()
    {
        // The area catches the pointer through a graphic, drawn clear unless the builder gave one.
        if (GetComponent<Graphic>() == null) GameObject.AddComponent<Image>().Color = ColorRGBA.Clear;
        if (Background == null) Background = MakeDefaultRing();
        if (Handle == null) Handle = MakeDefaultKnob(Background);
        Background.GameObject.SetActive(false);
    }

    protected internal override void OnEnable()
    {
        World.UI.AddJoystick(this);
        _registered = true;
    }

    protected internal override void OnDisable()
    {
        if (_registered) World.UI.RemoveJoystick(this);
        _registered = false;
        IsHeld = false;
        Release();
    }

    public void OnPointerDown(PointerEventData e)
    {
        IsHeld = true;
        IsDrivenByKeys = false;
        ShowRingAt(e.Position);
        Follow(e.Position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsHeld) Follow(e.Position);
    }

    public void OnPointerUp(PointerEventData e)
    {
        IsHeld = false;
        Release();
    }

    /// <summary>Where keys and a gamepad push the stick this frame; ignored while a pointer holds it.</summary>
    internal void SetControlStick(Vector2 stick)
    {
        if (IsHeld) return;
        // A resting gamepad stick drifts a little: inside the dead zone it holds nothing.
        bool driven = stick.Length() > MathF.Max(DeadZone, 1e-4f);
        if (!driven)
        {
            if (IsDrivenByKeys) Release();
            return;
        }
        if (!IsDrivenByKeys) ShowRingAt(RectTransform.ScreenRect.Center);
        IsDrivenByKeys = true;
        SetInput(stick);
    }

    private void ShowRingAt(Vector2 screenPoint)
    {
        if (Background == null) return;
        // The ring hangs from the area's bottom-left corner, so its position is the point's offset in reference units.
        Background.SetAnchors(Vector2.Zero, Vector2.Zero);
        Background.Pivot = new(0.5f);
        Background.AnchoredPosition = RectTransform.ScreenToLocal(screenPoint);
        Background.GameObject.SetActive(true);
    }

    private void Follow(Vector2 screenPoint)
    {
        if (Background == null) return;
        var ring = Background.ScreenRect;
        float radius = MathF.Min(ring.Width, ring.Height) * 0.5f;
        SetInput(radius <= 0f ? Vector2.Zero : (screenPoint - ring.Center) / radius);
    }

    private void SetInput(Vector2 raw)
    {
        float length = raw.Length();
        _input = length <= DeadZone ? Vector2.Zero : length > 1f ? raw / length : raw;
        if (Handle != null && Background != null)
        {
            float radius = MathF.Min(Background.SizeDelta.X, Background.SizeDelta.Y) * 0.5f;
            Handle.AnchoredPosition = _input * radius * HandleRange;
        }
    }

    private void Release()
    {
        IsDrivenByKeys = false;
        SetInput(Vector2.Zero);
        if (Background != null) Background.GameObject.SetActive(false);
    }

    // Plain AddComponent here: this runs while the world wakes a built tree.
    private RectTransform MakeDefaultRing() => MakeCircle("Background", GameObject, 180f, new ColorRGBA(1f, 1f, 1f, 0.45f), border: 6f);

    private RectTransform MakeDefaultKnob(RectTransform ring) => MakeCircle("Handle", ring.GameObject, 80f, new ColorRGBA(1f, 1f, 1f, 0.7f), border: 0f);

    private RectTransform MakeCircle(string name, GameObject parent, float size, ColorRGBA color, float border)
    {
        var go = World.CreateObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.SizeDelta = new(size);
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = size * 0.5f;
        image.BorderWidth = border;
        image.RaycastTarget = false;
        return rt;
    }
}
