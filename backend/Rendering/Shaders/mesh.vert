#version 330
// Standard mesh transform. World positions stay in the game's left-handed space; only
// matViewProj carries the mirror into GL's clip space.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;

uniform mat4 matViewProj;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform vec4 _MainTex_ST;

// Swimming: the vertex is bent in the space of the object that plays the motion (swimBend).
uniform mat4 swimToBody;
uniform mat4 swimFromBody;
uniform vec4 swimWave;  // amplitude, waves per unit, phase, 1 while swimming
uniform vec2 swimBody;  // head z, tail z

out vec3 fragWorldPos;
out vec3 fragNormal;
out vec2 fragTexCoord;
out vec4 fragColor;

void main()
{
    vec4 world;
    if (swimWave.w > 0.5)
    {
        world = swimFromBody * swimBend(swimToBody * vec4(vertexPosition, 1.0), swimWave, swimBody);
    }
    else
    {
        world = matModel * vec4(vertexPosition, 1.0);
    }
    fragWorldPos = world.xyz;
    fragNormal = mat3(matNormal) * vertexNormal;
    fragTexCoord = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
    fragColor = vertexColor;
#ifdef LIT
    litVertex(world.xyz);
#endif
    gl_Position = matViewProj * world;
}
