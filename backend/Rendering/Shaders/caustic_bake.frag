#version 330
// The surface's light net for this frame, one tile of it, worked out once so every lit pixel
// reads it once. The pattern bent about by a slow warp of itself so its lines wander and
// wriggle, a second copy drifting across it for the shimmer, the main copy split into its
// three colours. The warp and the second copy repeat with the tile, so the baked tile is seamless.
in vec2 fragTexCoord;
uniform sampler2D causticTexture;
uniform vec4 causticBake;   // time, _Diffraction
out vec4 finalColor;

void main()
{
    vec2 uv = fragTexCoord;
    float t = causticBake.x;
    // Read softened (a coarse mip level), so the warp bends the lines rather than copying them.
    vec2 warp = vec2(textureLod(causticTexture, uv + vec2(0.021, 0.013) * t, 2.0).r,
                     textureLod(causticTexture, uv.yx - vec2(0.017, 0.023) * t + 0.5, 2.0).r) - 0.4;
    vec2 at = uv + warp * 0.09 + vec2(0.011, 0.007) * t;
    vec2 split = vec2(causticBake.y * 0.01);
    vec3 a = vec3(texture(causticTexture, at - split).r, texture(causticTexture, at).r, texture(causticTexture, at + split).r);
    float b = texture(causticTexture, vec2(-uv.y, uv.x) - vec2(0.023, 0.029) * t).r;
    vec3 c = a * 1.2 + min(a, vec3(b)) * 0.7;
    // Stored a third down so 1.2 + 0.7 fits the target's range; the lit shader scales it back.
    finalColor = vec4(c / 3.0, 1.0);
}
