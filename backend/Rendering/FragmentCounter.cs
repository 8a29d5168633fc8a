namespace Apnea.Backend;

/// <summary>
/// Counts the fragments a whole frame shades, every pass from the scene to the swap, with the
/// GL's samples-passed query. The queries are read a few frames late, when the GL says they
/// are done, so counting never waits on the renderer. Off unless asked for; where the GL lacks
/// the queries it stays off.
/// </summary>
internal sealed unsafe class FragmentCounter : IDisposable
{
    private const uint SamplesPassed = 0x8914;
    private const uint QueryResult = 0x8866;
    private const uint QueryResultAvailable = 0x8867;
    private const int Ring = 4;

    private readonly delegate* unmanaged[Cdecl]<int, uint*, void> _genQueries;
    private readonly delegate* unmanaged[Cdecl]<int, uint*, void> _deleteQueries;
    private readonly delegate* unmanaged[Cdecl]<uint, uint, void> _beginQuery;
    private readonly delegate* unmanaged[Cdecl]<uint, void> _endQuery;
    private readonly delegate* unmanaged[Cdecl]<uint, uint, ulong*, void> _getResult;
    private readonly uint[] _queries = new uint[Ring];
    private readonly int[] _pixels = new int[Ring];
    private readonly bool[] _pending = new bool[Ring];
    private int _next;
    private int _open = -1;

    private FragmentCounter(nint gen, nint delete, nint begin, nint end, nint get)
    {
        _genQueries = (delegate* unmanaged[Cdecl]<int, uint*, void>)gen;
        _deleteQueries = (delegate* unmanaged[Cdecl]<int, uint*, void>)delete;
        _beginQuery = (delegate* unmanaged[Cdecl]<uint, uint, void>)begin;
        _endQuery = (delegate* unmanaged[Cdecl]<uint, void>)end;
        _getResult = (delegate* unmanaged[Cdecl]<uint, uint, ulong*, void>)get;
        fixed (uint* q = _queries) _genQueries(Ring, q);
    }

    /// <summary>Fragments of the frames counted so far, and those frames' pixels (width × height each).</summary>
    public long Fragments { get; private set; }
    public long Pixels { get; private set; }
    public long Frames { get; private set; }

    /// <summary>A counter on the current GL context, or null where the GL cannot count.</summary>
    public static FragmentCounter? TryCreate()
    {
        nint gen = GlFunctions.Find("glGenQueries"), delete = GlFunctions.Find("glDeleteQueries"), begin = GlFunctions.Find("glBeginQuery"),
            end = GlFunctions.Find("glEndQuery"), get = GlFunctions.Find("glGetQueryObjectui64v");
        if (gen == 0 || delete == 0 || begin == 0 || end == 0 || get == 0) return null;
        return new FragmentCounter(gen, delete, begin, end, get);
    }

    /// <summary>Starts counting a frame of the given size; a query still not read is read first.</summary>
    public void BeginFrame(int width, int height)
    {
        if (_open >= 0) return;
        int slot = _next;
        if (_pending[slot]) Collect(slot, wait: true);
        _beginQuery(SamplesPassed, _queries[slot]);
        _pixels[slot] = width * height;
        _open = slot;
        _next = (slot + 1) % Ring;
    }

    /// <summary>Ends the frame's count (after the swap's copy) and takes in the counts that are ready.</summary>
    public void EndFrame()
    {
        if (_open < 0) return;
        _endQuery(SamplesPassed);
        _pending[_open] = true;
        _open = -1;
        for (int i = 0; i < Ring; i++)
            if (_pending[i]) Collect(i, wait: false);
    }

    private void Collect(int slot, bool wait)
    {
        ulong value;
        if (!wait)
        {
            _getResult(_queries[slot], QueryResultAvailable, &value);
            if (value == 0) return;
        }
        _getResult(_queries[slot], QueryResult, &value);
        _pending[slot] = false;
        Fragments += (long)value;
        Pixels += _pixels[slot];
        Frames++;
    }

    public void Dispose()
    {
        if (_open >= 0) _endQuery(SamplesPassed);
        _open = -1;
        fixed (uint* q = _queries) _deleteQueries(Ring, q);
    }
}
