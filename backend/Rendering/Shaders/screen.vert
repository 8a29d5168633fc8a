#version 330
// A quad over the whole target, for image effects and the sky.
in vec3 vertexPosition;
in vec2 vertexTexCoord;

out vec2 fragTexCoord;
out vec4 fragColor;

// The sky's stage puts the quad on the far plane, so the depth test leaves it only where no mesh is.
#ifndef DEPTH
#define DEPTH 0.0
#endif

void main()
{
    fragTexCoord = vertexTexCoord;
    fragColor = vec4(1.0);
    gl_Position = vec4(vertexPosition.xy, DEPTH, 1.0);
}
