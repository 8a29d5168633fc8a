//#pass
#version 330
// Twists the image around a centre, strongest there and fading out at the radius.
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform mat4 _RotationMatrix;
uniform vec4 _CenterRadius;
uniform float _Angle;
out vec4 finalColor;
void main()
{
    vec2 offset = fragTexCoord - _CenterRadius.xy;
    vec2 distortedOffset = (_RotationMatrix * vec4(offset, 0.0, 0.0)).xy;
    vec2 tmp = offset / _CenterRadius.zw;
    float t = min(1.0, length(tmp));
    offset = mix(distortedOffset, offset, t);
    finalColor = texture(texture0, clamp(offset + _CenterRadius.xy, 0.0, 1.0));
}
