using System.Numerics;
using Apnea.Engine;

namespace Apnea.Content;

/// <summary>
/// The height of a level's floor and the tops of its rocks on a one-metre grid, for fish
/// that must never swim into either.
/// </summary>
public static class FloorHeights
{
    public const float CellSize = 1f;

    public static HeightField FromFloor(LevelData d, float floorSize)
    {
        int cells = (int)(floorSize / CellSize);
        float half = floorSize / 2f;
        var field = new HeightField(new Vector2(-half, -half), CellSize, cells, d.WaterBottomLevel);
        for (int j = 0; j <= cells; j++)
        for (int i = 0; i <= cells; i++)
            field[i, j] = d.WaterBottomLevel + Shapes.SeaFloorHeight(-half + i * CellSize, -half + j * CellSize, d.Relief, d.Seed);
        return field;
    }

    /// <summary>Stamps a placed mesh (a rock) onto the field: every vertex lifts the points around it.</summary>
    public static void Stamp(HeightField field, Mesh mesh, Transform placed)
    {
        var model = placed.LocalToWorld;
        foreach (var v in mesh.Vertices)
        {
            Vector3 w = Vector3.Transform(v, model);
            field.Raise(w.X, w.Z, w.Y, spread: 1);
        }
    }
}
