//#pass
#version 330
// 0: luminance edges over the image.
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform vec4 _MainTex_TexelSize;
uniform float _BgFade;
uniform float _SampleDistance;
uniform vec4 _BgColor;
uniform float _Threshold;
out vec4 finalColor;
float lum(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
void main()
{
    vec2 d = _MainTex_TexelSize.xy * max(_SampleDistance, 1.0);
    vec4 c = texture(texture0, fragTexCoord);
    float e = abs(lum(texture(texture0, fragTexCoord + d).rgb) - lum(texture(texture0, fragTexCoord - d).rgb))
            + abs(lum(texture(texture0, fragTexCoord + vec2(d.x, -d.y)).rgb) - lum(texture(texture0, fragTexCoord + vec2(-d.x, d.y)).rgb));
    float edge = step(_Threshold, e);
    finalColor = vec4(mix(c.rgb, _BgColor.rgb, _BgFade) * (1.0 - edge), c.a);
}
//#pass
#version 330
// 1: Sobel edges.
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform vec4 _MainTex_TexelSize;
uniform float _BgFade;
uniform float _SampleDistance;
uniform vec4 _BgColor;
uniform float _Threshold;
out vec4 finalColor;
float lum(vec2 uv) { return dot(texture(texture0, uv).rgb, vec3(0.299, 0.587, 0.114)); }
void main()
{
    vec2 d = _MainTex_TexelSize.xy * max(_SampleDistance, 1.0);
    float gx = lum(fragTexCoord + vec2(d.x, 0)) - lum(fragTexCoord - vec2(d.x, 0));
    float gy = lum(fragTexCoord + vec2(0, d.y)) - lum(fragTexCoord - vec2(0, d.y));
    vec4 c = texture(texture0, fragTexCoord);
    float edge = step(_Threshold, length(vec2(gx, gy)));
    finalColor = vec4(mix(c.rgb, _BgColor.rgb, _BgFade) * (1.0 - edge), c.a);
}
//#pass
#version 330
// 2: edges only, over the background colour.
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform vec4 _MainTex_TexelSize;
uniform float _SampleDistance;
uniform vec4 _BgColor;
uniform float _Threshold;
out vec4 finalColor;
float lum(vec2 uv) { return dot(texture(texture0, uv).rgb, vec3(0.299, 0.587, 0.114)); }
void main()
{
    vec2 d = _MainTex_TexelSize.xy * max(_SampleDistance, 1.0);
    float e = abs(lum(fragTexCoord + d) - lum(fragTexCoord - d));
    finalColor = vec4(mix(_BgColor.rgb, vec3(0.0), step(_Threshold, e)), 1.0);
}
//#pass
#version 330
// 3: plain copy.
in vec2 fragTexCoord;
uniform sampler2D texture0;
out vec4 finalColor;
void main() { finalColor = texture(texture0, fragTexCoord); }
//#pass
#version 330
// 4: the water's tint: the image faded toward the water colour, deeper at the frame's bottom
// where the light has crossed more water, and a touch of contrast loss.
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform vec4 _MainTex_TexelSize;
uniform float _BgFade;
uniform float _SampleDistance;
uniform vec4 _BgColor;
uniform float _Threshold;
out vec4 finalColor;
void main()
{
    vec4 c = texture(texture0, fragTexCoord);
    float depthCue = mix(1.15, 0.85, fragTexCoord.y);
    float fade = clamp(_BgFade * depthCue, 0.0, 1.0);
    vec3 muted = mix(c.rgb, vec3(dot(c.rgb, vec3(0.333))), 0.2 * fade);
    finalColor = vec4(mix(muted, _BgColor.rgb, fade), c.a);
}
