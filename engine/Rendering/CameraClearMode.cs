namespace Apnea.Engine;

/// <summary>What a camera paints before the scene: its background colour, the sky, or nothing.</summary>
public enum CameraClearMode
{
    Sky,
    SolidColor,
    /// <summary>Draws over what the cameras before it drew, in front of all of it (a held tool, say).</summary>
    DepthOnly,
}
