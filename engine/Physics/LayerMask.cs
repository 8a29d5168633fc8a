namespace Apnea.Engine;

/// <summary>Layer masks for casts: bit n stands for layer n.</summary>
public static class LayerMask
{
    public const int Everything = -1;
    public const int Nothing = 0;

    /// <summary>The mask of the given layers, such as <c>LayerMask.Of(4, 10)</c>.</summary>
    public static int Of(params ReadOnlySpan<int> layers)
    {
        int mask = 0;
        foreach (int layer in layers)
        {
            LayerCollisionMatrix.CheckLayer(layer);
            mask |= 1 << layer;
        }
        return mask;
    }

    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}
