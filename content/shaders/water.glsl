//#pass
#version 330
// The sea's surface. From above: deep water colour with small moving ripples, the sky
// mirrored toward the horizon and the sun's glint. From below: the bright, rippling ceiling
// of the water, turning to mirrored dark water at a low angle (total internal reflection).
in vec3 fragWorldPos;
in vec3 fragNormal;
in vec2 fragTexCoord;
in vec4 fragColor;

uniform vec4 _Color;
uniform vec4 _Time;
uniform vec3 cameraPosition;
uniform vec3 lightDirection;
uniform vec3 lightColor;
uniform vec3 fogColor;
uniform float fogDensity;
uniform vec3 skyTop;
uniform vec3 skyHorizon;

out vec4 finalColor;

vec2 ripple(vec2 p, float t)
{
    vec2 g = vec2(0.0);
    g += vec2(cos(p.x * 0.9 + t * 1.1), sin(p.y * 0.7 + t * 0.9)) * 0.5;
    g += vec2(sin(p.y * 2.3 - t * 1.7 + p.x * 0.4), cos(p.x * 2.1 + t * 1.3)) * 0.25;
    g += vec2(cos((p.x + p.y) * 5.1 + t * 2.9), sin((p.x - p.y) * 4.7 - t * 2.3)) * 0.12;
    return g;
}

void main()
{
    float t = _Time.x;
    vec2 g = ripple(fragWorldPos.xz * 0.8, t);
    vec3 n = normalize(vec3(g.x * 0.18, 1.0, g.y * 0.18));
    vec3 toEye = cameraPosition - fragWorldPos;
    float dist = length(toEye);
    vec3 v = toEye / max(dist, 0.0001);
    vec3 sun = -lightDirection;
    vec3 color;
    float alpha;
    if (cameraPosition.y >= fragWorldPos.y)
    {
        float fresnel = pow(1.0 - max(dot(n, v), 0.0), 4.0);
        vec3 r = reflect(-v, n);
        vec3 sky = mix(skyHorizon, skyTop, clamp(r.y * 1.6, 0.0, 1.0));
        vec3 deep = _Color.rgb * (0.45 + 0.25 * g.x);
        color = mix(deep, sky, clamp(0.15 + 0.85 * fresnel, 0.0, 1.0));
        color += lightColor * pow(max(dot(r, sun), 0.0), 180.0) * 2.5;
        alpha = mix(_Color.a, 1.0, fresnel);
        float fogAbove = 0.0025 * dist;
        color = mix(skyHorizon, color, exp(-fogAbove * fogAbove));
    }
    else
    {
        vec3 nb = vec3(n.x, -n.y, n.z);
        float up = max(dot(v, nb), 0.0);
        float window = smoothstep(0.55, 0.8, up);   // Snell's window overhead
        vec3 light = mix(skyHorizon, vec3(1.0), 0.35) * (0.8 + 0.4 * g.y);
        vec3 mirror = mix(fogColor, light, 0.2 + 0.3 * up);
        color = mix(mirror, light, window);
        color += lightColor * pow(max(dot(-v, sun), 0.0), 60.0) * window;
        alpha = 1.0;
        float f = fogDensity * dist;
        color = mix(fogColor, color, exp(-f * f));
    }
    finalColor = vec4(color, alpha);
}
