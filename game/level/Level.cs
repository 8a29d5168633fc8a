using Apnea.Engine;

namespace Apnea.Game;

/// <summary>The environment record of a level: heights, the fish band, water and fog.</summary>
public sealed class Level : Behaviour
{
    /// <summary>The dive site's name, as the map and the logbook give it.</summary>
    public string siteName = "";
    public GameObject? waterSurface;
    public float waterSurfaceLevel = 0.15f;
    public float waterBottomLevel = -9f;
    public float minFishSpawnDepth = -2f;
    public float maxFishSpawnDepth = -5f;
    public float minimumSpawnDistance = 20f;
    public ColorRGBA waterSurfaceColor = ColorRGBA.Clear;
    public ColorRGBA fogColor = ColorRGBA.Clear;
    public float fogDensity;
    public float murkiness = 1f;
    public float murkinessDepth = -5f;

    /// <summary>How the water passes light; none leaves plain fog in the fog colour.</summary>
    public WaterOptics? water;

    /// <summary>The top of the sea floor and its rocks, in world space; none where the level has no floor.</summary>
    public HeightField? floorHeights;

    /// <summary>The height of the floor or a rock below a point, or negative infinity off the floor.</summary>
    public float getFloorHeight(float x, float z) => floorHeights?.Sample(x, z) ?? float.NegativeInfinity;

    /// <summary>The camera's underwater visibility (its blur) in this water; 0 keeps the camera's own.</summary>
    public float waterVisibility;

    protected override void Start()
    {
        var player = World.Find("Player");
        var eye = player != null ? player.Find("Camera") : null;
        var effect = eye != null ? eye.GetComponent<UnderwaterEffect>() : null;
        if (effect != null && effect.waters.Length > 0)
        {
            effect.waters[0].waterColor = fogColor;
            if (waterVisibility > 0f) effect.waters[0].visibility = waterVisibility;
        }

        var renderer = waterSurface != null ? waterSurface.GetComponent<MeshRenderer>() : null;
        if (renderer != null && renderer.Material is { } material) material.Color = waterSurfaceColor;

        World.Render.FogColor = fogColor;
        World.Render.FogDensity = fogDensity * murkiness;
        World.Render.Water = water;
        World.Render.WaterSurfaceHeight = waterSurfaceLevel;
    }
}
