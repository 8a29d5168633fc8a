// The water's light sums, as WaterOptics writes them out: light left at a depth, what a path
// leaves of a colour, and the water's own glow filling in.
uniform vec3 waterAttenuation;  // per metre, absorbed or scattered out of a beam
uniform vec3 waterFalloff;      // per metre, lost by the light on its way down
uniform vec3 waterGlow;         // the light just under the surface, times the water's scattering share
uniform vec4 waterSurface;      // the surface's height; y 1 with water, 0 for plain fog; z the eye's adaptation; w time
uniform vec4 waterShafts;       // toward the sun under water, and the shafts' strength (0 for none)

float waterDirectional(float up)
{
    up = clamp(up, -1.0, 1.0);
    return up >= 0.0 ? 0.45 * (1.0 + 2.0 * up) : 0.45 * (1.0 + 0.6 * up);
}

// As the adapted eye sees it.
vec3 waterLightLeft(float y) { return waterSurface.z * exp(-waterFalloff * max(waterSurface.x - y, 0.0)); }

vec3 waterColorAt(float y, float up) { return waterGlow * waterLightLeft(y) * waterDirectional(up); }

float waterBand(float x) { return 0.5 + 0.5 * sin(x); }

// The sunlight's shafts fanning down from the surface toward the sun, swaying as the waves
// move the light, by where the view points around the sun's direction: seen from under them
// they meet toward the sun. What they add to a long path of water seen from a depth.
vec3 waterShaftGlow(vec3 dir, float eyeY)
{
    if (waterShafts.w <= 0.0) return vec3(0.0);
    vec3 sun = waterShafts.xyz;
    float t = waterSurface.w;
    vec3 side = normalize(abs(sun.y) < 0.99 ? cross(sun, vec3(0.0, 1.0, 0.0)) : vec3(1.0, 0.0, 0.0));
    vec3 other = cross(sun, side);
    float a = atan(dot(dir, other), dot(dir, side));
    a += 0.06 * sin(t * 0.7) + 0.03 * sin(t * 1.3 + a * 3.0);
    // Whole numbers of waves round the circle, so the pattern has no seam behind the viewer.
    float p = pow(waterBand(a * 23.0 + t * 0.31 + 1.3 * sin(a * 7.0 - t * 0.45)), 7.0);
    p += 0.8 * pow(waterBand(a * 37.0 - t * 0.23 + 1.7 + sin(a * 5.0 + t * 0.2)), 9.0);
    p += 0.6 * pow(waterBand(a * 59.0 + t * 0.53 + sin(a * 11.0 + t * 0.37)), 12.0);
    // Brightest toward the sun; away from it they fade out, and straight at it they blur together.
    float toward = dot(dir, sun);
    float seen = smoothstep(-0.35, 0.7, toward) * (1.0 - 0.75 * smoothstep(0.75, 1.0, toward));
    return waterGlow * waterLightLeft(eyeY) * (p * seen * waterShafts.w);
}
