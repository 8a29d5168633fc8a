namespace Apnea.Engine;

/// <summary>
/// Marks a window that takes the player's whole attention while it is shown: keys reach only
/// the controls inside it and those drawn above it, never the ones it covers. The window's
/// backdrop is what stops the pointer.
/// </summary>
public sealed class Modal : Behaviour
{
}
