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
// Without a pattern texture the projector throws the net's mean light.
vec3 causticLight(vec3 n)
{
    vec2 uv = fragCaustic.xy;
    float t = causticShape.w;
    vec2 warp = vec2(texture(causticTexture, uv * 0.31 + vec2(0.021, 0.013) * t).r,
                     texture(causticTexture, uv * 0.27 - vec2(0.017, 0.023) * t + 0.5).r) - 0.4;
    vec2 at = uv + warp * 0.09 + vec2(0.011, 0.007) * t;
    vec2 split = vec2(causticOptics.x * 0.01);
    vec3 a = vec3(texture(causticTexture, at - split).r, texture(causticTexture, at).r, texture(causticTexture, at + split).r);
    float b = texture(causticTexture, Turn * uv * 0.83 - vec2(0.023, 0.029) * t).r;
    vec3 c = a * 1.2 + min(a, vec3(b)) * 0.7;
    c = mix(vec3(0.4), c, fragCaustic.w * causticOptics.y);
    return causticColor.rgb * c * fragCaustic.z * max(n.y, 0.0);
}

void main()
{
    vec4 albedo = texture(_MainTex, fragTexCoord) * fragColor * _Color;
    // The mirror into GL turns the game's front faces into GL's back faces.
    vec3 n = normalize(gl_FrontFacing ? -fragNormal : fragNormal);
    vec3 light = ambientColor + lightColor * max(dot(n, -lightDirection), 0.0);
    vec3 color = albedo.rgb * (light + causticLight(n));
    color = mix(fogColor, color, fragFog);
    finalColor = vec4(color, albedo.a);
}
