/*
 * Keeps one 32-bit row per layer and writes each change to both layers' rows, so lookups agree in
 * either order.
 */
namespace Apnea.Engine;

/// <summary>Which pairs of the 32 layers collide; every pair does until told otherwise.</summary>
internal sealed class LayerCollisionMatrix
{
    private readonly uint[] _ignored = new uint[32];

    /// <summary>
    /// Does no range check on b: the shift count wraps modulo 32, so b = 33 would read layer 1.
    /// </summary>
    public bool Ignores(int a, int b) => (_ignored[a] & (1u << b)) != 0;

    public void Set(int a, int b, bool ignore)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (ignore)
        {
            _ignored[a] |= 1u << b;
            _ignored[b] |= 1u << a;
        }
        else
        {
            _ignored[a] &= ~(1u << b);
            _ignored[b] &= ~(1u << a);
        }
    }

    public bool Get(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return Ignores(a, b);
    }

    public void Reset() => Array.Clear(_ignored);

    public static void CheckLayer(int layer)
    {
        // The cast turns -1 into 4294967295, so one comparison rejects both ends.
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is 0 to 31.");
    }
}
