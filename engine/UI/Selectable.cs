namespace Apnea.Engine;

/// <summary>
/// Base of the controls a player presses: an interactable flag and a pressed state, shown by
/// a tint that the renderer lays over the control and everything inside it.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private bool _interactable = true;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value) IsPressed = false;
        }
    }

    /// <summary>Whether the control answers now: interactable, and active and enabled.</summary>
    public bool IsInteractable => _interactable && IsActiveAndEnabled;

    public bool IsPressed { get; private set; }

    public ColorRGBA PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    public ColorRGBA DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The colour multiplied into the control's look: dimmed when not interactable, darker while pressed.</summary>
    public ColorRGBA StateTint => !_interactable ? DisabledTint : IsPressed ? PressedTint : ColorRGBA.White;

    public RectTransform RectTransform => RectTransform.Of(GameObject);

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (IsInteractable) IsPressed = true;
    }

    public virtual void OnPointerUp(PointerEventData e) => IsPressed = false;

    protected internal override void OnDisable() => IsPressed = false;
}
