namespace Apnea.Engine;

/// <summary>
/// Marks a window that takes the player's whole attention while it is shown: keys reach only
/// the controls inside it and those drawn above it, never the ones it covers (the floating
/// joysticks below it included). The window's backdrop is what stops the pointer.
/// </summary>
public sealed class Modal : Behaviour
{
    protected internal override void OnEnable() => World.UI.CountModal(+1);

    protected internal override void OnDisable() => World.UI.CountModal(-1);
}
