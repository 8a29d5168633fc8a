//#pass
#version 330
// Four taps around the pixel, _TapOffset texels out on both axes: a cone blur step.
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform vec4 _MainTex_TexelSize;
uniform float _TapOffset;
out vec4 finalColor;
void main()
{
    vec2 o = _MainTex_TexelSize.xy * _TapOffset;
    finalColor = 0.25 * (texture(texture0, fragTexCoord + vec2(-o.x, -o.y))
                       + texture(texture0, fragTexCoord + vec2(-o.x,  o.y))
                       + texture(texture0, fragTexCoord + vec2( o.x,  o.y))
                       + texture(texture0, fragTexCoord + vec2( o.x, -o.y)));
}
