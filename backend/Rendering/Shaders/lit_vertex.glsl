// The lit surface's smooth terms, worked out at the vertices and carried across the
// triangle: what the water or fog leaves and adds, and where and how strongly the caustic
// net falls. Only the net itself is left to each pixel.
uniform vec3 cameraPosition;
uniform float fogDensity;        // 0 without fog
uniform vec3 fogColor;
uniform vec4 causticColor;       // a = 1 when there is a projector
uniform vec4 causticShape;       // _Height, _DepthFade, _DepthBlend, time
uniform vec4 causticArea;        // centre x, centre z, half size, _EdgeBlend
uniform vec4 causticTexture_ST;  // pattern repeats across the square, and its offset
uniform vec4 causticOptics;      // _Diffraction, 1 with a texture, far clip, projector y
uniform float causticReceive;    // 0 on a layer the projector ignores

out vec3 fragLightLeft;  // the share of the surface light that reaches the point
out vec3 fragTransmit;   // what the path to the eye leaves of the point's colour, per channel
out vec3 fragInscatter;  // what the water or fog along that path adds
out vec4 fragCaustic;    // the net's uv, its strength, its sharpness

void litVertex(vec3 world)
{
    float distance = length(world - cameraPosition);
    if (fogDensity > 0.0 && waterSurface.y > 0.5)
    {
        float up = (world.y - cameraPosition.y) / max(distance, 1e-4);
        fragLightLeft = waterLightLeft(world.y);
        fragTransmit = exp(-waterAttenuation * distance);
        fragInscatter = waterColorAt(0.5 * (world.y + cameraPosition.y), up) * (1.0 - fragTransmit);
    }
    else
    {
        float f = fogDensity * distance;
        fragLightLeft = vec3(1.0);
        fragTransmit = vec3(exp(-f * f));
        fragInscatter = fogColor * (1.0 - fragTransmit);
    }

    float depth = causticShape.x - world.y;
    float below = causticOptics.w - world.y;
    vec2 rel = (world.xz - causticArea.xy) / max(causticArea.z, 0.001);
    float edge = max(abs(rel.x), abs(rel.y));
    bool lit = causticColor.a > 0.5 && causticReceive > 0.5 && depth >= 0.0 && below <= causticOptics.z && edge < 1.0;
    float fade = 1.0 - smoothstep(causticArea.w, 1.0, edge);
    // Dies away toward the projector's reach; just under the surface the net is out of focus.
    fade *= 1.0 - smoothstep(0.0, 1.0, depth * 30.0 / max(causticShape.z, 0.001));
    float focus = smoothstep(0.0, max(causticShape.y, 0.001), depth);
    // Far off the fine net blends into its mean rather than shimmering in moire; deeper down the
    // surface's light comes from a wider patch of waves, so the web softens and flattens.
    float sharp = focus * exp(-distance / 14.0) * exp(-max(depth, 0.0) / 9.0);
    fragCaustic = vec4((rel * 0.5 + 0.5) * causticTexture_ST.xy + causticTexture_ST.zw, lit ? fade : 0.0, sharp);
}
