//#pass
#version 330
// The sea's surface, two layers of ripple texture scrolling across each other (heights in
// red, slopes in green and blue) bent by a little live swell. From above: the water's colour
// with the sky mirrored toward the horizon and the sun's glint. From below: Snell's window,
// the bright disc of sky overhead, wobbling with the ripples and ringed by their bright
// crests, turning at a low angle to the mirrored dark water (total internal reflection).
in vec3 fragWorldPos;
in vec3 fragNormal;
in vec2 fragTexCoord;
in vec4 fragColor;

uniform vec4 _Color;
uniform vec4 _Time;
uniform sampler2D _MainTex;
uniform vec4 _MainTex_ST;
uniform sampler2D _DetailAlbedoMap;
uniform vec4 _DetailAlbedoMap_ST;
uniform vec3 cameraPosition;
uniform vec3 lightDirection;
uniform vec3 lightColor;
uniform vec3 fogColor;
uniform float fogDensity;
uniform vec3 skyTop;
uniform vec3 skyHorizon;

out vec4 finalColor;

vec2 swell(vec2 p, float t)
{
    vec2 g = vec2(cos(p.x * 0.9 + t * 1.1), sin(p.y * 0.7 + t * 0.9)) * 0.5;
    g += vec2(sin(p.y * 2.3 - t * 1.7 + p.x * 0.4), cos(p.x * 2.1 + t * 1.3)) * 0.25;
    return g;
}

void main()
{
    float t = _Time.x;
    // The vertex shader applied the main layer's tiling and scroll; the detail layer has its own.
    vec2 raw = (fragTexCoord - _MainTex_ST.zw) / max(_MainTex_ST.xy, vec2(1e-5));
    vec2 detailUv = raw * _DetailAlbedoMap_ST.xy + _DetailAlbedoMap_ST.zw;
    vec3 main = texture(_MainTex, fragTexCoord).rgb;
    vec3 detail = texture(_DetailAlbedoMap, detailUv).rgb;
    vec2 g = (main.gb - 0.5) * 2.2 + (detail.gb - 0.5) * 1.4 + swell(fragWorldPos.xz * 0.8, t) * 0.35;
    float crest = main.r * 0.6 + detail.r * 0.4;

    vec3 n = normalize(vec3(g.x * 0.22, 1.0, g.y * 0.22));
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
        vec3 deep = _Color.rgb * (0.40 + 0.35 * crest);
        color = mix(deep, sky, clamp(0.12 + 0.88 * fresnel, 0.0, 1.0));
        color += lightColor * pow(max(dot(r, sun), 0.0), 220.0) * 3.0;
        alpha = mix(_Color.a, 1.0, fresnel);
        float fogAbove = 0.0025 * dist;
        color = mix(skyHorizon, color, exp(-fogAbove * fogAbove));
    }
    else
    {
        vec3 nb = vec3(n.x, -n.y, n.z);
        float up = max(dot(v, nb), 0.0);
        // Snell's window: the sky squeezed into a disc of about 97 degrees overhead, its rim
        // wobbling with the ripples; outside it the surface mirrors the water below.
        float window = smoothstep(0.62, 0.74, up + (crest - 0.5) * 0.10);
        vec3 sky = mix(skyHorizon, skyTop, clamp((up - 0.66) * 3.0, 0.0, 1.0));
        vec3 light = mix(sky, vec3(1.0), 0.45) * (1.05 + 0.6 * crest);
        vec3 mirror = mix(fogColor * 0.7, _Color.rgb, 0.25 + 0.25 * crest);
        color = mix(mirror, light, window);
        color += lightColor * pow(max(dot(-v, sun), 0.0), 40.0) * 1.5 * window;
        alpha = 1.0;
        if (waterSurface.y > 0.5 && fogDensity > 0.0)
        {
            // The path up to the surface takes its share per channel, and the water glows in,
            // brightest overhead.
            vec3 t = exp(-waterAttenuation * dist);
            float up = clamp(-v.y, -1.0, 1.0);
            // The water's sums are put in ahead of this stage by the renderer.
            vec3 glow = waterColorAt(0.5 * (cameraPosition.y + fragWorldPos.y), up) + waterShaftGlow(-v, cameraPosition.y);
            color = color * t + glow * (1.0 - t);
        }
        else
        {
            float f = fogDensity * dist;
            color = mix(fogColor, color, exp(-f * f));
        }
    }
    finalColor = vec4(color, alpha);
}
