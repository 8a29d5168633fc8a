#version 330
// The surface's light net for this frame over three tiles of the pattern each way, worked out
// so every lit pixel reads it once. The pattern bent about by a slow, larger-scale warp of
// itself so its lines wander and wriggle, a second copy turned and drifting across it for the
// shimmer: the drifting copy brightens the web where it crosses it and barely shows elsewhere.
// One colour: the surface's light, not a prism's. The warp
// and the turned copy repeat every three tiles, so the baked square is seamless.
in vec2 fragTexCoord;
uniform sampler2D causticTexture;
uniform vec4 causticBake;   // time, _Diffraction, tiles across the square
out vec4 finalColor;

// A turn of about 27 degrees and a scale of 0.75 that maps the three-tile lattice onto itself.
const mat2 Turn = mat2(2.0, -1.0, 1.0, 2.0) / 3.0;

void main()
{
    vec2 uv = fragTexCoord * causticBake.z;
    float t = causticBake.x;
    vec2 warp = vec2(textureLod(causticTexture, uv / 3.0 + vec2(0.021, 0.013) * t, 0.0).r,
                     textureLod(causticTexture, uv.yx / 3.0 - vec2(0.017, 0.023) * t + 0.5, 0.0).r) - 0.4;
    vec2 at = uv + warp * 0.09 + vec2(0.011, 0.007) * t;
    float a = textureLod(causticTexture, at, 0.0).r;
    float b = textureLod(causticTexture, Turn * uv - vec2(0.023, 0.029) * t, 0.0).r;
    vec3 c = vec3(a * 1.3 + a * b * 1.5 + b * 0.15);
    // Stored a third down so 1.2 + 0.7 fits the target's range; the lit shader scales it back.
    finalColor = vec4(c / 3.0, 1.0);
}
