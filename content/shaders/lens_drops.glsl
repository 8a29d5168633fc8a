//#pass
#version 330
// Water running down the lens after surfacing: each drop bends the view behind it by its
// normal map, with a faint bright rim; all of it fades as _BumpAmt falls from 40 to 0.
in vec2 fragTexCoord;
uniform sampler2D _BumpMap;
uniform vec4 _BumpMap_ST;
uniform float _BumpAmt;
uniform sampler2D _GrabTexture;
out vec4 finalColor;
void main()
{
    vec2 uv = fragTexCoord * _BumpMap_ST.xy + _BumpMap_ST.zw;
    vec3 n = texture(_BumpMap, uv).rgb * 2.0 - 1.0;
    float tilt = length(n.xy);
    float strength = clamp(_BumpAmt / 40.0, 0.0, 1.0);
    ivec2 size = textureSize(_GrabTexture, 0);
    vec2 offset = n.xy * _BumpAmt * 1.5;
    ivec2 p = clamp(ivec2(gl_FragCoord.xy + offset), ivec2(0), size - 1);
    vec3 behind = texelFetch(_GrabTexture, p, 0).rgb;
    float rim = smoothstep(0.5, 0.95, tilt) * 0.12;
    finalColor = vec4(behind + rim, step(0.02, tilt) * strength);
}
