/*
 * Holds the settings UnderwaterEffect reads to recognise a body of water, by tag, name or height,
 * and to shape its distortion, tint and blur.
 */
using Apnea.Engine;

namespace Apnea.Game;

public enum StartMode { inTheWater = 0, outOfTheWater = 1 }

public enum WaterDetectionMode
{
    Collision_Tag = 0,
    Collision_Name = 1,
    RayCastHit_Tag = 2,
    RayCastHit_Name = 3,
    HeightOfWaterSurface = 4,
}

/// <summary>One body of water the underwater effect knows, and how it looks from inside.</summary>
public sealed class WaterEntry
{
    public string waterName = "Water";
    public string waterTag = "Respawn";
    public float waterHeight;
    public int waterLayer = 16;
    /// <summary>
    /// Reaches this far above and below the camera; deeper than this, the line misses the surface
    /// and counts as out.
    /// </summary>
    public float rayCastDistance = 10f;
    public int automaticWaterID;
    public ColorRGBA waterColor = new(0.05882353f, 0.5882353f, 0.49019608f, 0f);
    public float vortexDistortion = 0.45f;
    public float fisheyeDistortion = 0.3f;
    public float distortionSpeed = 0.2f;
    public float colorIntensity = 0.3f;
    public float visibility = 7f;
    public bool disableBlur;
}
