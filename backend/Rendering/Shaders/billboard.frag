#version 330
// Particles are soft round dots (texture coordinates across the quad); lines sit at the
// centre of the disc, so they stay solid. Both take the water's loss and glow, or the fog.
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
    float distance = length(fragWorldPos - cameraPosition);
    if (fogDensity > 0.0 && waterSurface.y > 0.5)
    {
        vec3 t = exp(-waterAttenuation * distance);
        float up = (fragWorldPos.y - cameraPosition.y) / max(distance, 1e-4);
        vec3 glow = waterColorAt(0.5 * (fragWorldPos.y + cameraPosition.y), up);
        finalColor = vec4(fragColor.rgb * waterLightLeft(fragWorldPos.y) * t + glow * (1.0 - t), alpha);
        return;
    }
    float f = fogDensity * distance;
    finalColor = vec4(mix(fogColor, fragColor.rgb, exp(-f * f)), alpha);
}
