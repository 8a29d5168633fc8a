#version 330
// A quad over the whole target, for image effects and the sky.
in vec3 vertexPosition;
in vec2 vertexTexCoord;

out vec2 fragTexCoord;
out vec4 fragColor;

void main()
{
    fragTexCoord = vertexTexCoord;
    fragColor = vec4(1.0);
    gl_Position = vec4(vertexPosition.xy, 0.0, 1.0);
}
