namespace Apnea.Engine;

/// <summary>
/// Something an interface element draws: a colour with alpha, and whether it catches the
/// pointer. Graphics draw in hierarchy order; the last one drawn is on top.
/// </summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? _rect;

    public ColorRGBA Color { get; set; } = ColorRGBA.White;

    /// <summary>Whether the pointer stops on this graphic (even a fully transparent one).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => _rect is { Destroyed: false } ? _rect : _rect = Engine.RectTransform.Of(GameObject);
}
