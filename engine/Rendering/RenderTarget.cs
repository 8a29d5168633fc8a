namespace Apnea.Engine;

/// <summary>An image on the GPU that a camera or an image effect draws into and reads from.</summary>
public abstract class RenderTarget
{
    protected RenderTarget(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Rows run top to bottom, as in a render texture read back by GL: effects that place things by screen y must mirror it.</summary>
    public virtual bool IsFlipped => false;

    public override string ToString() => $"{Width}×{Height}";
}
