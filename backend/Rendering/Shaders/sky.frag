#version 330
// A gradient from the horizon up to the zenith, and down to the colour below.
in vec2 fragTexCoord;

uniform vec3 skyForward;   // the camera's forward
uniform vec3 skyRight;     // its right, scaled to the screen's half width at distance 1
uniform vec3 skyUp;        // its up, scaled to the half height
uniform vec3 skyTop;
uniform vec3 skyHorizon;
uniform vec3 skyBelow;

out vec4 finalColor;

void main()
{
    vec2 ndc = fragTexCoord * 2.0 - 1.0;
    vec3 dir = normalize(skyForward + skyRight * ndc.x + skyUp * ndc.y);
    vec3 color = dir.y >= 0.0
        ? mix(skyHorizon, skyTop, pow(dir.y, 0.6))
        : mix(skyHorizon, skyBelow, pow(-dir.y, 0.4));
    finalColor = vec4(color, 1.0);
}
