namespace Apnea.Engine;

/// <summary>
/// GLSL source of one pass of a shader (version 330). Without vertex source the renderer
/// supplies its standard one: for image effects a full-screen quad giving
/// <c>fragTexCoord</c>; for meshes the transform giving <c>fragTexCoord</c>,
/// <c>fragColor</c>, <c>fragNormal</c> and <c>fragWorldPos</c>.
/// </summary>
public sealed record ShaderPass(string? Vertex, string Fragment);
