#version 330
// The lit surface broken up by noise: fragments whose noise lies below dissolveAmount are cut away,
// and a band just above the cut glows in edgeColor. The noise is measured along the part's own
// axes in world units, so the pattern stays on the part as it moves, turns or scales.
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragNormal;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform mat4 matModel;
uniform vec3 lightDir;
uniform vec3 lightColor;
uniform vec3 ambientColor;
uniform vec3 emission;
uniform vec3 viewPos;
uniform vec4 fogColor;
uniform vec2 fogRange;

uniform float dissolveAmount = 0.0;              // 0 whole, 1 gone
uniform float edgeWidth = 0.08;                  // in noise units
uniform vec4 edgeColor = vec4(1.0, 0.55, 0.1, 1.0);
uniform float noiseScale = 2.5;                  // noise cells per world unit

out vec4 finalColor;

#include "Shading.glsl"

float hash(vec3 p)
{
    p = fract(p * 0.3183099 + vec3(0.71, 0.113, 0.419));
    p *= 17.0;
    return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
}

// Value noise on a lattice, smoothly interpolated: 0 to 1.
float valueNoise(vec3 p)
{
    vec3 i = floor(p);
    vec3 f = fract(p);
    f = f * f * (3.0 - 2.0 * f);
    return mix(mix(mix(hash(i), hash(i + vec3(1, 0, 0)), f.x),
                   mix(hash(i + vec3(0, 1, 0)), hash(i + vec3(1, 1, 0)), f.x), f.y),
               mix(mix(hash(i + vec3(0, 0, 1)), hash(i + vec3(1, 0, 1)), f.x),
                   mix(hash(i + vec3(0, 1, 1)), hash(i + vec3(1, 1, 1)), f.x), f.y), f.z);
}

// Three octaves: large blotches with ragged borders.
float dissolveNoise(vec3 p)
{
    float n = valueNoise(p) * 0.57 + valueNoise(p * 2.03 + 11.7) * 0.29 + valueNoise(p * 4.11 + 3.1) * 0.14;
    return clamp((n - 0.15) / 0.7, 0.001, 0.999); // spread the middle-heavy sum over 0..1
}

void main()
{
    // The fragment along the part's axes, in world units (the model matrix is turn times scale).
    mat3 m = mat3(matModel);
    vec3 scale = max(vec3(length(m[0]), length(m[1]), length(m[2])), vec3(1e-6));
    vec3 local = (transpose(m) * (fragPosition - matModel[3].xyz)) / scale;
    float n = dissolveNoise(local * noiseScale);
    float rest = n - dissolveAmount;
    if (rest < 0.0) discard;

    vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
    vec3 normal = normalize(fragNormal);
    if (!gl_FrontFacing) normal = -normal;
    vec3 lit = sunAndSky(base.rgb, normal, -lightDir, lightColor, ambientColor) + emission;

    // The band glows white-hot at the cut and cools to edgeColor; it fades in with the first cut,
    // so a whole model shows no edge at all.
    float band = rest / max(edgeWidth, 1e-4);
    float edge = (1.0 - smoothstep(0.0, 1.0, band)) * smoothstep(0.0, 0.03, dissolveAmount);
    vec3 hot = mix(edgeColor.rgb, vec3(1.0, 0.95, 0.75), 1.0 - smoothstep(0.0, 0.4, band));
    vec3 color = lit * (1.0 - 0.5 * edge) + hot * edge * 1.3;
    finalColor = vec4(withFog(color, length(viewPos - fragPosition), fogColor, fogRange), base.a);
}
