//#pass
#version 330
// The fisheye, the tint and the vortex in one draw at half size. The two warps only move
// where the image is read and the tint only recolours a pixel, so the chain
// fisheye → tint → vortex reads the source once: through the vortex's warp, then the
// fisheye's, and tints what it finds as the tint pass would have at the vortex's point.
in vec2 fragTexCoord;
uniform sampler2D texture0;
// The fisheye's
uniform vec4 intensity;
// The tint's
uniform float _BgFade;
uniform vec4 _BgColor;
// The vortex's
uniform mat4 _RotationMatrix;
uniform vec4 _CenterRadius;
out vec4 finalColor;

vec2 vortex(vec2 uv)
{
    vec2 offset = uv - _CenterRadius.xy;
    vec2 distortedOffset = (_RotationMatrix * vec4(offset, 0.0, 0.0)).xy;
    float t = min(1.0, length(offset / _CenterRadius.zw));
    return clamp(mix(distortedOffset, offset, t) + _CenterRadius.xy, 0.0, 1.0);
}

vec2 fisheye(vec2 uv)
{
    vec2 coords = (uv - 0.5) * 2.0;
    vec2 realCoordOffs;
    realCoordOffs.x = (1.0 - coords.y * coords.y) * intensity.y * coords.x;
    realCoordOffs.y = (1.0 - coords.x * coords.x) * intensity.x * coords.y;
    return clamp(uv - realCoordOffs, 0.0, 1.0);
}

vec3 tint(vec3 c, float y)
{
    float depthCue = mix(1.15, 0.85, y);
    float fade = clamp(_BgFade * depthCue, 0.0, 1.0);
    vec3 muted = mix(c, vec3(dot(c, vec3(0.333))), 0.2 * fade);
    return mix(muted, _BgColor.rgb, fade);
}

void main()
{
    vec2 q = vortex(fragTexCoord);
    vec4 c = texture(texture0, fisheye(q));
    finalColor = vec4(tint(c.rgb, q.y), c.a);
}
