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

// Swimming: the vertex is bent sideways (x) by a wave along the body (z) in the space of
// the object that plays the motion.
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
        vec4 body = swimToBody * vec4(vertexPosition, 1.0);
        float len = swimBody.x - swimBody.y;
        float along = len == 0.0 ? 0.0 : clamp((swimBody.x - body.z) / len, 0.0, 1.0);
        body.x += swimWave.x * along * sin(6.28318531 * swimWave.y * body.z - swimWave.z);
        world = swimFromBody * body;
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
