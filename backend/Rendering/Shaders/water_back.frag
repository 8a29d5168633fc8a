#version 330
// The open water beyond everything drawn: its glow by the view's elevation at the eye's depth,
// brightest looking up, and the light shafts through it (water_optics.glsl).
in vec2 fragTexCoord;

uniform vec3 skyForward;
uniform vec3 skyRight;
uniform vec3 skyUp;
uniform vec3 cameraPosition;

out vec4 finalColor;

void main()
{
    vec2 ndc = fragTexCoord * 2.0 - 1.0;
    vec3 dir = normalize(skyForward + skyRight * ndc.x + skyUp * ndc.y);
    finalColor = vec4(waterColorAt(cameraPosition.y, dir.y) + waterShaftGlow(dir, cameraPosition.y), 1.0);
}
