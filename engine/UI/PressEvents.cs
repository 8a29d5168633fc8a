namespace Apnea.Engine;

/// <summary>Reports a control being pressed and let go, for controls that act while held.</summary>
public sealed class PressEvents : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public UiEvent Pressed { get; } = new();
    public UiEvent Released { get; } = new();

    public void OnPointerDown(PointerEventData e) => Pressed.Invoke();
    public void OnPointerUp(PointerEventData e) => Released.Invoke();
}
