namespace Apnea.Engine;

/// <summary>
/// Temporary render targets kept by size: a released target is handed out again for the
/// same size, and one left unused for <see cref="KeepFrames"/> frames is destroyed.
/// </summary>
public sealed class RenderTargetPool : IDisposable
{
    public const int KeepFrames = 120;

    private sealed class Slot
    {
        public required RenderTarget Target;
        public bool InUse;
        public long LastUsed;
    }

    private readonly Func<int, int, RenderTarget> _create;
    private readonly Action<RenderTarget> _destroy;
    private readonly List<Slot> _slots = new();
    private long _frame;

    public RenderTargetPool(Func<int, int, RenderTarget> create, Action<RenderTarget> destroy)
    {
        _create = create;
        _destroy = destroy;
    }

    /// <summary>Targets the pool holds, in use or free.</summary>
    public int Count => _slots.Count;

    public int InUseCount
    {
        get
        {
            int n = 0;
            foreach (var s in _slots)
                if (s.InUse) n++;
            return n;
        }
    }

    public RenderTarget Get(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"A render target must be at least 1×1, not {width}×{height}.");
        foreach (var s in _slots)
        {
            if (s.InUse || s.Target.Width != width || s.Target.Height != height) continue;
            s.InUse = true;
            s.LastUsed = _frame;
            return s.Target;
        }
        var slot = new Slot { Target = _create(width, height), InUse = true, LastUsed = _frame };
        _slots.Add(slot);
        return slot.Target;
    }

    public void Release(RenderTarget target)
    {
        foreach (var s in _slots)
        {
            if (!ReferenceEquals(s.Target, target)) continue;
            if (!s.InUse) throw new InvalidOperationException($"Render target {target} was released twice.");
            s.InUse = false;
            s.LastUsed = _frame;
            return;
        }
        throw new InvalidOperationException($"Render target {target} does not belong to this pool.");
    }

    /// <summary>Ends a frame: destroys free targets that have not been used for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        for (int i = _slots.Count - 1; i >= 0; i--)
        {
            var s = _slots[i];
            if (s.InUse || _frame - s.LastUsed <= KeepFrames) continue;
            _destroy(s.Target);
            _slots.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var s in _slots) _destroy(s.Target);
        _slots.Clear();
    }
}
