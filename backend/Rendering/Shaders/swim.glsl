// Swimming: a vertex in the space of the object that plays the motion is bent sideways (x)
// by a wave running along the body (z), the head still and the tail at full swing.
// wave: amplitude, waves per unit, phase; span: head z, tail z.
vec4 swimBend(vec4 body, vec4 wave, vec2 span)
{
    float len = span.x - span.y;
    float along = len == 0.0 ? 0.0 : clamp((span.x - body.z) / len, 0.0, 1.0);
    body.x += wave.x * along * sin(6.28318531 * wave.y * body.z - wave.z);
    return body;
}
