/*
 * Ties each enum member to a shader uniform name purely by position: the member's integer value is
 * its index in the name array. For example, Mvp has the value 3 and Names[3] is "mvp".
 */
namespace Apnea.Backend;

/// <summary>The uniforms the renderer itself feeds to shaders, looked up once per program.</summary>
internal enum StandardUniform
{
    ViewProj,
    Model,
    NormalMatrix,
    Mvp,
    Color,
    MainTex,
    MainTexST,
    MainTexTexelSize,
    Texture0,
    Time,
    CameraPosition,
    CameraClip,
    CameraDepth,
    GrabTexture,
    LightDirection,
    LightColor,
    AmbientColor,
    FogColor,
    FogDensity,
    CausticColor,
    CausticShape,
    CausticArea,
    CausticTexture,
    CausticTextureST,
    CausticOptics,
    CausticReceive,
    SwimToBody,
    SwimFromBody,
    SwimWave,
    SwimBody,
    SkyForward,
    SkyRight,
    SkyUp,
    SkyTop,
    SkyHorizon,
    SkyBelow,
    CausticBake,
    WaterAttenuation,
    WaterFalloff,
    WaterGlow,
    WaterSurface,
    WaterShafts,
    Gloss,
}

internal static class StandardUniforms
{
    /// <summary>
    /// Must stay in the enum's order, since nothing checks the pairing: a name inserted or dropped
    /// here alone shifts every later member onto its neighbour's uniform, without a compile error.
    /// </summary>
    public static readonly string[] Names =
    [
        "matViewProj", "matModel", "matNormal", "mvp", "_Color", "_MainTex", "_MainTex_ST", "_MainTex_TexelSize", "texture0",
        "_Time", "cameraPosition", "cameraClip", "_CameraDepthTexture", "_GrabTexture", "lightDirection", "lightColor",
        "ambientColor", "fogColor", "fogDensity", "causticColor", "causticShape", "causticArea", "causticTexture",
        "causticTexture_ST", "causticOptics", "causticReceive",
        "swimToBody", "swimFromBody", "swimWave", "swimBody", "skyForward", "skyRight", "skyUp", "skyTop", "skyHorizon",
        "skyBelow", "causticBake", "waterAttenuation", "waterFalloff", "waterGlow", "waterSurface", "waterShafts", "_Gloss",
    ];

    /// <summary>
    /// Follows the array, not the enum, so a member appended to the enum alone gets a value equal
    /// to Count, one past the last valid index.
    /// </summary>
    public static int Count => Names.Length;
}
