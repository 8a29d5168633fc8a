namespace Apnea.Engine;

/// <summary>What a camera paints before the scene: its background colour, or the sky.</summary>
public enum CameraClearMode
{
    Sky,
    SolidColor,
}
