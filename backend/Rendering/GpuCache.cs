/*
 * Keeps one GPU object per source object, built on demand by the upload delegate and owned by the
 * cache. Get compares the stored version with the source's current one and stamps the entry with
 * the frame; Sweep, given the same frame counter, disposes entries whose stamp is too old. Callers
 * should fetch through Get for each use, because a later Get or Sweep may dispose what an earlier
 * one returned.
 */
namespace Apnea.Backend;

/// <summary>
/// GPU copies of the engine's meshes or textures: made when first drawn, made again when the
/// source's version changes, and let go once not drawn for a while (their objects are gone).
/// </summary>
internal sealed class GpuCache<TSource, TGpu> : IDisposable
    where TSource : class
    where TGpu : class, IDisposable
{
    /// <summary>
    /// An entry last used at frame 100 survives a sweep at 700 (600 is not more than 600) and goes
    /// at 701.
    /// </summary>
    private const int KeepFrames = 600;

    private sealed class Entry
    {
        public required TGpu Gpu;
        public int Version;
        public long LastUsed;
    }

    /// <summary>
    /// Keys compare by identity, so two sources with equal contents get separate entries. The
    /// dictionary also keeps each source alive until its entry is swept.
    /// </summary>
    private readonly Dictionary<TSource, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<TSource> _stale = new();
    private readonly Func<TSource, int> _version;
    private readonly Func<TSource, TGpu> _upload;

    public GpuCache(Func<TSource, int> version, Func<TSource, TGpu> upload)
    {
        _version = version;
        _upload = upload;
    }

    public int Count => _entries.Count;

    public TGpu Get(TSource source, long frame)
    {
        int version = _version(source);
        if (!_entries.TryGetValue(source, out var entry))
        {
            entry = new Entry { Gpu = _upload(source), Version = version };
            _entries.Add(source, entry);
        }
        else if (entry.Version != version)
        {
            entry.Gpu.Dispose();
            entry.Gpu = _upload(source);
            entry.Version = version;
        }
        entry.LastUsed = frame;
        return entry.Gpu;
    }

    public void Sweep(long frame)
    {
        foreach (var (source, entry) in _entries)
            if (frame - entry.LastUsed > KeepFrames) _stale.Add(source);
        // Removal is a second step so the dictionary is not changed while it is walked; the list
        // is reused between sweeps.
        foreach (var source in _stale)
        {
            _entries[source].Gpu.Dispose();
            _entries.Remove(source);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) entry.Gpu.Dispose();
        _entries.Clear();
    }
}
