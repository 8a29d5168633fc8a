#version 330
// Diffuse light from the sun and the ambient, caustic light thrown from the water surface,
// and exponential-squared fog. Fog and the caustics' reach come from the vertices
// (lit_vertex.glsl); each pixel reads only the net.
in vec3 fragWorldPos;
in vec3 fragNormal;
in vec2 fragTexCoord;
in vec4 fragColor;
in float fragFog;
in vec4 fragCaustic;

uniform sampler2D _MainTex;
uniform vec4 _Color;

uniform vec3 lightDirection;   // the way the light travels
uniform vec3 lightColor;       // colour × intensity
uniform vec3 ambientColor;
uniform vec3 fogColor;

uniform vec4 causticColor;       // rgb × alpha × multiply
uniform vec4 causticShape;       // _Height, _DepthFade, _DepthBlend, time
uniform vec4 causticOptics;      // _Diffraction, 1 with a texture, far clip, projector y
uniform sampler2D causticTexture;

out vec4 finalColor;

const mat2 Turn = mat2(0.8, -0.6, 0.6, 0.8);

// The surface's light net: the pattern bent about by a slow, larger-scale warp of itself so
// its lines wander and wriggle, with a second copy drifting across it for the shimmer. The
// warp and the second copy are shared by the three colours; only the main copy is split.
// Far off, and without a pattern texture, the net blends into its mean, and the texture is
// not read at all. The gradients come from outside the branch, where every pixel has them.
vec3 causticNet(vec2 uv, vec2 dx, vec2 dy, float sharp)
{
    if (sharp < 0.01) return vec3(0.4);
    float t = causticShape.w;
    vec2 warp = vec2(textureGrad(causticTexture, uv * 0.31 + vec2(0.021, 0.013) * t, dx * 0.31, dy * 0.31).r,
                     textureGrad(causticTexture, uv * 0.27 - vec2(0.017, 0.023) * t + 0.5, dx * 0.27, dy * 0.27).r) - 0.4;
    vec2 at = uv + warp * 0.09 + vec2(0.011, 0.007) * t;
    vec2 split = vec2(causticOptics.x * 0.01);
    vec3 a = vec3(textureGrad(causticTexture, at - split, dx, dy).r, textureGrad(causticTexture, at, dx, dy).r,
                  textureGrad(causticTexture, at + split, dx, dy).r);
    float b = textureGrad(causticTexture, Turn * uv * 0.83 - vec2(0.023, 0.029) * t, Turn * dx * 0.83, Turn * dy * 0.83).r;
    vec3 c = a * 1.2 + min(a, vec3(b)) * 0.7;
    return mix(vec3(0.4), c, sharp);
}

void main()
{
    vec4 albedo = texture(_MainTex, fragTexCoord) * fragColor * _Color;
    // The mirror into GL turns the game's front faces into GL's back faces.
    vec3 n = normalize(gl_FrontFacing ? -fragNormal : fragNormal);
    vec3 light = ambientColor + lightColor * max(dot(n, -lightDirection), 0.0);
    vec2 uv = fragCaustic.xy, dx = dFdx(uv), dy = dFdy(uv);
    // Where the net does not fall, or the fog has all but hidden the surface, it is not worked out.
    float reach = fragCaustic.z * max(n.y, 0.0);
    if (reach > 0.001 && fragFog > 0.002)
        light += causticColor.rgb * causticNet(uv, dx, dy, fragCaustic.w * causticOptics.y) * reach;
    vec3 color = albedo.rgb * light;
    color = mix(fogColor, color, fragFog);
    finalColor = vec4(color, albedo.a);
}
