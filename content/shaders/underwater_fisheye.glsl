//#pass
#version 330
// Barrel distortion whose strength wobbles over time; intensity.xy drives x and y.
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform vec4 intensity;
out vec4 finalColor;

void main()
{
    vec2 coords = (fragTexCoord - 0.5) * 2.0;
    vec2 realCoordOffs;
    realCoordOffs.x = (1.0 - coords.y * coords.y) * intensity.y * coords.x;
    realCoordOffs.y = (1.0 - coords.x * coords.x) * intensity.x * coords.y;
    vec2 uv = clamp(fragTexCoord - realCoordOffs, 0.0, 1.0);
    finalColor = texture(texture0, uv);
}
