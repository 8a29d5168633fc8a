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

uniform vec4 causticColor;     // rgb × intensity; a = 1 when there is a projector
uniform vec4 causticShape;     // surface height, pattern scale, time × speed, fade depth
uniform vec4 causticArea;      // centre x, centre z, half size, 1 when a texture is given
uniform sampler2D causticTexture;

out vec4 finalColor;

float causticPattern(vec2 p, float t)
{
    // Two drifting, warped ripple fields at an angle to each other; bright where crests cross.
    vec2 a = p + 0.35 * vec2(sin(p.y * 1.3 + t), cos(p.x * 1.1 - t * 0.8));
    vec2 q = mat2(0.8, -0.6, 0.6, 0.8) * p * 1.37;
    vec2 b = q + 0.35 * vec2(cos(q.y * 0.9 - t * 1.2), sin(q.x * 1.4 + t * 0.7));
    float ra = 1.0 - abs(sin(a.x * 3.1) * sin(a.y * 3.1));
    float rb = 1.0 - abs(sin(b.x * 2.7 + t) * sin(b.y * 2.7 - t));
    return pow(ra, 6.0) * 0.6 + pow(rb, 6.0) * 0.6;
}

float causticTextured(vec2 p, float t)
{
    float a = texture(causticTexture, p + vec2(0.031, 0.017) * t).r;
    float b = texture(causticTexture, p * 0.83 - vec2(0.023, 0.029) * t).r;
    return min(a, b) * 1.5;
}

void main()
{
    vec4 albedo = texture(_MainTex, fragTexCoord) * fragColor * _Color;
    // The mirror into GL turns the game's front faces into GL's back faces.
    vec3 n = normalize(gl_FrontFacing ? -fragNormal : fragNormal);
    vec3 light = ambientColor + lightColor * max(dot(n, -lightDirection), 0.0);
    vec3 color = albedo.rgb * light;

    if (causticColor.a > 0.5 && fragWorldPos.y < causticShape.x)
    {
        vec2 rel = fragWorldPos.xz - causticArea.xy;
        if (max(abs(rel.x), abs(rel.y)) < causticArea.z)
        {
            float depth = causticShape.x - fragWorldPos.y;
            float fade = clamp(1.0 - depth / max(causticShape.w, 0.001), 0.0, 1.0);
            vec2 p = fragWorldPos.xz * causticShape.y;
            float c = causticArea.w > 0.5 ? causticTextured(p, causticShape.z) : causticPattern(p, causticShape.z);
            color += albedo.rgb * causticColor.rgb * c * fade * max(n.y, 0.0);
        }
    }

    float f = fogDensity * length(fragWorldPos - cameraPosition);
    color = mix(fogColor, color, exp(-f * f));
    finalColor = vec4(color, albedo.a);
}
