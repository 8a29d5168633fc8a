namespace Apnea.Engine;

/// <summary>
/// A value between a minimum and a maximum, set by dragging along the slider from left to
/// right. The fill's right anchor and the handle's anchors follow the value.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float _min, _max = 1f, _value;
    private bool _wholeNumbers;
    private RectTransform? _fill, _handle;

    public UiEvent<float> OnValueChanged { get; } = new();

    public float Min { get => _min; set { _min = value; Set(_value, notify: true); } }
    public float Max { get => _max; set { _max = value; Set(_value, notify: true); } }

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, notify: true); } }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * value;
    }

    /// <summary>The coloured part of the track, stretched from its left to the value.</summary>
    public RectTransform? FillRect { get => _fill; set { _fill = value; UpdateVisuals(); } }

    /// <summary>The knob, placed at the value.</summary>
    public RectTransform? HandleRect { get => _handle; set { _handle = value; UpdateVisuals(); } }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!e.FromControls) SetFromPointer(e);
    }

    public void OnDrag(PointerEventData e) => SetFromPointer(e);

    private void SetFromPointer(PointerEventData e)
    {
        if (!IsInteractable) return;
        var r = RectTransform.ScreenRect;
        if (r.Width <= 0f) return;
        NormalizedValue = Math.Clamp((e.Position.X - r.X) / r.Width, 0f, 1f);
    }

    private void Set(float value, bool notify)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        if (float.IsNaN(value)) value = lo;
        value = value < lo ? lo : value > hi ? hi : value;
        if (_wholeNumbers) value = MathF.Round(value);
        if (value == _value) return;
        _value = value;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        if (_fill != null)
        {
            _fill.AnchorMin = new(0f, _fill.AnchorMin.Y);
            _fill.AnchorMax = new(n, _fill.AnchorMax.Y);
        }
        if (_handle != null) _handle.SetAnchors(new(n, _handle.AnchorMin.Y), new(n, _handle.AnchorMax.Y));
    }
}
