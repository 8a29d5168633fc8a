//#vertex
#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
uniform mat4 mvp;
out vec2 fragTexCoord;
void main()
{
    fragTexCoord = vertexTexCoord;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
//#fragment
#version 330
// Water running down the lens: the drops' normal map lights their rims and darkens their
// bellies, fading out as _BumpAmt falls from 40 to 0.
in vec2 fragTexCoord;
uniform sampler2D _BumpMap;
uniform vec4 _BumpMap_ST;
uniform float _BumpAmt;
out vec4 finalColor;
void main()
{
    vec2 uv = fragTexCoord * _BumpMap_ST.xy + _BumpMap_ST.zw;
    vec3 n = texture(_BumpMap, uv).rgb * 2.0 - 1.0;
    float tilt = length(n.xy);
    float strength = clamp(_BumpAmt / 40.0, 0.0, 1.0);
    float rim = smoothstep(0.15, 0.8, tilt) * max(0.0, dot(normalize(n.xy + 0.0001), vec2(-0.5, 0.8)));
    float belly = smoothstep(0.02, 0.3, tilt) * 0.25;
    vec3 color = mix(vec3(0.55, 0.7, 0.8), vec3(1.0), rim);
    finalColor = vec4(color, (rim * 0.7 + belly) * strength);
}
