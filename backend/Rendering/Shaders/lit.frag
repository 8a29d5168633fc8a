#version 330
// Diffuse light from the sun and the ambient, caustic light thrown from the water surface,
// and exponential-squared fog.
in vec3 fragWorldPos;
in vec3 fragNormal;
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D _MainTex;
uniform vec4 _Color;

uniform vec3 cameraPosition;
uniform vec3 lightDirection;   // the way the light travels
uniform vec3 lightColor;       // colour × intensity
uniform vec3 ambientColor;
uniform vec3 fogColor;
uniform float fogDensity;      // 0 without fog

uniform vec4 causticColor;       // rgb × alpha × multiply; a = 1 when there is a projector
uniform vec4 causticShape;       // _Height, _DepthFade, _DepthBlend, time
uniform vec4 causticArea;        // centre x, centre z, half size, _EdgeBlend
uniform vec4 causticTexture_ST;  // pattern repeats across the square, and its offset
uniform vec4 causticOptics;      // _Diffraction, 1 with a texture, far clip, projector y
uniform float causticReceive;    // 0 on a layer the projector ignores
uniform sampler2D causticTexture;

out vec4 finalColor;

float causticPattern(vec2 p, float t)
{
    // Two drifting, warped ripple fields at an angle to each other; bright where crests cross.
    p *= 6.2831853;
    vec2 a = p + 0.35 * vec2(sin(p.y * 1.3 + t), cos(p.x * 1.1 - t * 0.8));
    vec2 q = mat2(0.8, -0.6, 0.6, 0.8) * p * 1.37;
    vec2 b = q + 0.35 * vec2(cos(q.y * 0.9 - t * 1.2), sin(q.x * 1.4 + t * 0.7));
    float ra = 1.0 - abs(sin(a.x * 0.5) * sin(a.y * 0.5));
    float rb = 1.0 - abs(sin(b.x * 0.5 + t) * sin(b.y * 0.5 - t));
    return pow(ra, 6.0) * 0.6 + pow(rb, 6.0) * 0.6;
}

// The surface's light net: the pattern bent about by a slow, larger-scale warp of itself so
// its lines wander and wriggle, with a second copy drifting across it for the shimmer.
vec2 causticWarp(vec2 p, float t)
{
    if (causticOptics.y < 0.5) return vec2(0.0);
    return vec2(texture(causticTexture, p * 0.31 + vec2(0.021, 0.013) * t).r,
                texture(causticTexture, p * 0.27 - vec2(0.017, 0.023) * t + 0.5).r) - 0.4;
}

float causticAt(vec2 p, vec2 warp, float t)
{
    if (causticOptics.y < 0.5) return causticPattern(p, t * 0.6);
    float a = texture(causticTexture, p + warp * 0.09 + vec2(0.011, 0.007) * t).r;
    float b = texture(causticTexture, mat2(0.8, -0.6, 0.6, 0.8) * p * 0.83 - vec2(0.023, 0.029) * t).r;
    return a * 1.2 + min(a, b) * 0.7;
}

vec3 causticLight(vec3 n)
{
    float depth = causticShape.x - fragWorldPos.y;
    float below = causticOptics.w - fragWorldPos.y;
    if (causticColor.a < 0.5 || causticReceive < 0.5 || depth < 0.0 || below > causticOptics.z) return vec3(0.0);
    vec2 rel = (fragWorldPos.xz - causticArea.xy) / max(causticArea.z, 0.001);
    float edge = max(abs(rel.x), abs(rel.y));
    if (edge >= 1.0) return vec3(0.0);
    float fade = 1.0 - smoothstep(causticArea.w, 1.0, edge);
    // Dies away toward the projector's reach; just under the surface the net is out of focus.
    fade *= 1.0 - smoothstep(0.0, 1.0, depth * 30.0 / max(causticShape.z, 0.001));
    float focus = smoothstep(0.0, max(causticShape.y, 0.001), depth);
    vec2 uv = (rel * 0.5 + 0.5) * causticTexture_ST.xy + causticTexture_ST.zw;
    float t = causticShape.w;
    vec2 split = vec2(causticOptics.x * 0.01);
    vec2 warp = causticWarp(uv, t);
    vec3 c = vec3(causticAt(uv - split, warp, t), causticAt(uv, warp, t), causticAt(uv + split, warp, t));
    // Out of focus just under the surface; far off the fine net blends into its mean
    // rather than shimmering in coloured moire.
    float sharp = focus * exp(-length(fragWorldPos - cameraPosition) / 14.0);
    c = mix(vec3(0.4), c, sharp);
    return causticColor.rgb * c * fade * max(n.y, 0.0);
}

void main()
{
    vec4 albedo = texture(_MainTex, fragTexCoord) * fragColor * _Color;
    // The mirror into GL turns the game's front faces into GL's back faces.
    vec3 n = normalize(gl_FrontFacing ? -fragNormal : fragNormal);
    vec3 light = ambientColor + lightColor * max(dot(n, -lightDirection), 0.0);
    vec3 color = albedo.rgb * light;

    color += albedo.rgb * causticLight(n);

    float f = fogDensity * length(fragWorldPos - cameraPosition);
    color = mix(fogColor, color, exp(-f * f));
    finalColor = vec4(color, albedo.a);
}
