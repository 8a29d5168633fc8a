#version 330
// Diffuse light from the sun and the ambient, caustic light thrown from the water surface,
// and exponential-squared fog. Fog and the caustics' reach come from the vertices
// (lit_vertex.glsl); each pixel reads only the net, once.
in vec3 fragWorldPos;
in vec3 fragNormal;
in vec2 fragTexCoord;
in vec4 fragColor;
in float fragFog;
in vec4 fragCaustic;

uniform sampler2D _MainTex;
uniform vec4 _Color;

uniform vec3 lightDirection;   // the way the light travels
uniform vec3 lightColor;       // colour × intensity
uniform vec3 ambientColor;
uniform vec3 fogColor;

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
    const float across = 1.0 / 3.0;
    return mix(vec3(0.4), textureGrad(causticTexture, uv * across, dx * across, dy * across).rgb * 3.0, sharp);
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
    if (reach > 0.001 && fragFog > 0.002)
        light += causticColor.rgb * causticNet(uv, dx, dy, fragCaustic.w * causticOptics.y) * reach;
    vec3 color = albedo.rgb * light;
    color = mix(fogColor, color, fragFog);
    finalColor = vec4(color, albedo.a);
}
