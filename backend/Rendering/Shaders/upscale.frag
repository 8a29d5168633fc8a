#version 330
// The 3D view drawn smaller than the window, brought up to it: Catmull-Rom in five bilinear
// reads, sharper than a plain bilinear stretch without its ringing at edges worth noticing.
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform vec4 _MainTex_TexelSize;   // 1/w, 1/h, w, h of the source
out vec4 finalColor;

void main()
{
    vec2 size = _MainTex_TexelSize.zw;
    vec2 at = fragTexCoord * size;
    vec2 centre = floor(at - 0.5) + 0.5;
    vec2 f = at - centre;
    vec2 w0 = f * (-0.5 + f * (1.0 - 0.5 * f));
    vec2 w1 = 1.0 + f * f * (-2.5 + 1.5 * f);
    vec2 w2 = f * (0.5 + f * (2.0 - 1.5 * f));
    vec2 w3 = f * f * (-0.5 + 0.5 * f);
    vec2 w12 = w1 + w2;
    vec2 texel = _MainTex_TexelSize.xy;
    vec2 p0 = (centre - 1.0) * texel;
    vec2 p3 = (centre + 2.0) * texel;
    vec2 p12 = (centre + w2 / w12) * texel;
    vec3 c = texture(texture0, vec2(p12.x, p0.y)).rgb * w12.x * w0.y
           + texture(texture0, vec2(p0.x, p12.y)).rgb * w0.x * w12.y
           + texture(texture0, p12).rgb * w12.x * w12.y
           + texture(texture0, vec2(p3.x, p12.y)).rgb * w3.x * w12.y
           + texture(texture0, vec2(p12.x, p3.y)).rgb * w12.x * w3.y;
    float weight = w12.x * w0.y + w0.x * w12.y + w12.x * w12.y + w3.x * w12.y + w12.x * w3.y;
    finalColor = vec4(max(c / weight, 0.0), 1.0);
}
