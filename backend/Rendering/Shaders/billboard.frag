#version 330
// Particles are soft round dots (texture coordinates across the quad); lines sit at the
// centre of the disc, so they stay solid. Both take the scene's fog.
in vec3 fragWorldPos;
in vec2 fragTexCoord;
in vec4 fragColor;

uniform vec3 cameraPosition;
uniform vec3 fogColor;
uniform float fogDensity;

out vec4 finalColor;

void main()
{
    float r = length(fragTexCoord * 2.0 - 1.0);
    float alpha = fragColor.a * (1.0 - smoothstep(0.55, 1.0, r));
    if (alpha <= 0.002) discard;
    float f = fogDensity * length(fragWorldPos - cameraPosition);
    finalColor = vec4(mix(fogColor, fragColor.rgb, exp(-f * f)), alpha);
}
