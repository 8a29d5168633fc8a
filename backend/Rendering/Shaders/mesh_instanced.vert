#version 330
// Many copies of one mesh in one draw: each instance brings its own placement and swimming
// wave. The vertex goes into the space of the object that plays the motion, is bent there
// (swimBend), and goes on into the world.
layout(location = 0) in vec3 vertexPosition;
layout(location = 1) in vec2 vertexTexCoord;
layout(location = 2) in vec3 vertexNormal;
layout(location = 3) in vec4 vertexColor;
layout(location = 4) in mat4 instanceToBody;    // mesh to the swimming body
layout(location = 8) in mat4 instanceFromBody;  // the body to the world
layout(location = 12) in vec4 instanceWave;     // amplitude, waves per unit, phase, 1 while swimming
layout(location = 13) in vec4 instanceBody;     // head z, tail z

uniform mat4 matViewProj;
uniform vec4 _MainTex_ST;

out vec3 fragWorldPos;
out vec3 fragNormal;
out vec2 fragTexCoord;
out vec4 fragColor;

void main()
{
    vec4 body = instanceToBody * vec4(vertexPosition, 1.0);
    if (instanceWave.w > 0.5) body = swimBend(body, instanceWave, instanceBody.xy);
    vec4 world = instanceFromBody * body;
    fragWorldPos = world.xyz;
    // Uniformly scaled copies: the placement's rotation turns the normal; the fragment stage normalises.
    fragNormal = mat3(instanceFromBody) * (mat3(instanceToBody) * vertexNormal);
    fragTexCoord = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
    fragColor = vertexColor;
#ifdef LIT
    litVertex(world.xyz);
#endif
    gl_Position = matViewProj * world;
}
