#version 330
// Lines and particles, already placed in world space on the CPU.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;

uniform mat4 matViewProj;

out vec3 fragWorldPos;
out vec2 fragTexCoord;
out vec4 fragColor;

void main()
{
    fragWorldPos = vertexPosition;
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
    gl_Position = matViewProj * vec4(vertexPosition, 1.0);
}
