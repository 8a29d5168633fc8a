using System.Numerics;

namespace Apnea.Engine;

/// <summary>
/// Heights over a square grid in the xz plane, sampled with bilinear interpolation. Outside
/// the grid there is no ground: <see cref="Sample"/> gives negative infinity. Points can
/// only raise the heights (<see cref="Raise"/>), so rocks can be stamped onto a floor.
/// </summary>
public sealed class HeightField
{
    private readonly float[] _heights;

    public HeightField(Vector2 origin, float cellSize, int cells, float initial)
    {
        if (cellSize <= 0f || cells < 1) throw new ArgumentOutOfRangeException(nameof(cells), "A height field needs at least one cell of positive size.");
        Origin = origin;
        CellSize = cellSize;
        Cells = cells;
        _heights = new float[(cells + 1) * (cells + 1)];
        Array.Fill(_heights, initial);
    }

    public Vector2 Origin { get; }
    public float CellSize { get; }
    public int Cells { get; }

    public float this[int i, int j]
    {
        get => _heights[j * (Cells + 1) + i];
        set => _heights[j * (Cells + 1) + i] = value;
    }

    /// <summary>The grid point nearest to a world position, or false when it lies off the grid.</summary>
    public bool TryGridPoint(float x, float z, out int i, out int j)
    {
        i = (int)MathF.Round((x - Origin.X) / CellSize);
        j = (int)MathF.Round((z - Origin.Y) / CellSize);
        return i >= 0 && j >= 0 && i <= Cells && j <= Cells;
    }

    /// <summary>Lifts the grid points around a world point to at least a height.</summary>
    public void Raise(float x, float z, float height, int spread = 1)
    {
        if (!TryGridPoint(x, z, out int ci, out int cj)) return;
        for (int j = Math.Max(0, cj - spread); j <= Math.Min(Cells, cj + spread); j++)
        for (int i = Math.Max(0, ci - spread); i <= Math.Min(Cells, ci + spread); i++)
            if (this[i, j] < height) this[i, j] = height;
    }

    public float Sample(float x, float z)
    {
        float u = (x - Origin.X) / CellSize, v = (z - Origin.Y) / CellSize;
        if (!(u >= 0f && v >= 0f && u <= Cells && v <= Cells)) return float.NegativeInfinity;
        int i = Math.Min((int)u, Cells - 1), j = Math.Min((int)v, Cells - 1);
        float fu = u - i, fv = v - j;
        float a = this[i, j], b = this[i + 1, j], c = this[i, j + 1], d = this[i + 1, j + 1];
        return (a + (b - a) * fu) * (1f - fv) + (c + (d - c) * fu) * fv;
    }
}
