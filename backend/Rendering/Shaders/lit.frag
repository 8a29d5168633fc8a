#version 330
// Diffuse light from the sun and the ambient, caustic light thrown from the water surface,
// dimmed by the water above the point, then the path to the eye: the water's per-channel
// loss and glow, or plain fog above water. Those and the caustics' reach come from the
// vertices (lit_vertex.glsl); each pixel reads only the net, once.
in vec3 fragWorldPos;
in vec3 fragNormal;
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragLightLeft;
in vec3 fragTransmit;
in vec3 fragInscatter;
in vec4 fragCaustic;

uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform float _Gloss;  // a wet, scaled skin's sheen: 0 for none

uniform vec3 lightDirection;   // the way the light travels
uniform vec3 lightColor;       // colour × intensity
uniform vec3 ambientColor;
uniform vec3 cameraPosition;

uniform vec4 causticColor;       // rgb × alpha × multiply
uniform vec4 causticOptics;      // _Diffraction, 1 with a texture, far clip, projector y
uniform sampler2D causticTexture;  // this frame's net

out vec4 finalColor;

// The surface's light net, worked out ahead into a texture three tiles of the pattern across
// (caustic_bake.frag, stored a third down). Far off, and without a pattern, it blends into its
// mean and is not read. The gradients come from outside the branch, where every pixel has them.
vec3 causticNet(vec2 uv, vec2 dx, vec2 dy, float sharp)
{
    if (sharp < 0.01) return vec3(0.4);
    // Less sharp is also more blurred: read from a coarser level of the baked web.
    float across = (1.0 / 3.0) * (1.0 + 3.0 * (1.0 - sharp));
    return mix(vec3(0.4), textureGrad(causticTexture, uv * (1.0 / 3.0), dx * across, dy * across).rgb * 3.0, sharp);
}

void main()
{
    vec4 albedo = texture(_MainTex, fragTexCoord) * fragColor * _Color;
    // The mirror into GL turns the game's front faces into GL's back faces.
    vec3 n = normalize(gl_FrontFacing ? -fragNormal : fragNormal);
    vec3 light = ambientColor + lightColor * max(dot(n, -lightDirection), 0.0);
    vec2 uv = fragCaustic.xy, dx = dFdx(uv), dy = dFdy(uv);
    // Where the net does not fall, or the fog has all but hidden the surface, it is not worked out.
    float reach = fragCaustic.z * max(n.y, 0.0);
    if (reach > 0.001 && max(fragTransmit.g, fragTransmit.b) > 0.002)
        light += causticColor.rgb * causticNet(uv, dx, dy, fragCaustic.w * causticOptics.y) * reach;
    vec3 color = albedo.rgb * light;
    if (_Gloss > 0.0)
    {
        // The sun's glint off a flank, and a silvery edge where the flank turns away.
        vec3 v = normalize(cameraPosition - fragWorldPos);
        vec3 h = normalize(v - lightDirection);
        float facing = abs(dot(n, v));
        float nh = max(dot(n, h), 0.0);
        color += _Gloss * (lightColor * (pow(nh, 36.0) + 0.3 * pow(nh, 4.0)) + ambientColor * 0.8 * pow(1.0 - facing, 2.0));
    }
    color = color * fragLightLeft * fragTransmit + fragInscatter;
    // The shafts in the water between the eye and the surface, as much as the path holds.
    if (waterShafts.w > 0.0 && waterSurface.y > 0.5)
        color += waterShaftGlow(normalize(fragWorldPos - cameraPosition), cameraPosition.y) * (1.0 - fragTransmit);
    finalColor = vec4(color, albedo.a);
}
