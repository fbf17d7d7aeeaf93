// Pieces the scene's shaders share, pasted in where a shader says #include "Shading.glsl".

// The sun with a hemispheric sky: more sky light from above than from below, so faces turned away
// from the sun still read as shapes.
vec3 sunAndSky(vec3 albedo, vec3 normal, vec3 toLight, vec3 lightColor, vec3 ambientColor)
{
    float diffuse = max(dot(normal, toLight), 0.0);
    vec3 ambient = ambientColor * mix(0.65, 1.1, 0.5 + 0.5 * normal.y);
    return albedo * (ambient + lightColor * diffuse);
}

// The soft highlight of the sun: the half-way direction's cosine to the 40th power, by squaring
// (a software renderer's pow is many times dearer), on faces the sun reaches.
float highlight(vec3 normal, vec3 toLight, vec3 toEye)
{
    if (dot(normal, toLight) <= 0.0) return 0.0;
    float h = max(dot(normal, normalize(toLight + toEye)), 0.0);
    float h2 = h * h, h4 = h2 * h2, h8 = h4 * h4, h16 = h8 * h8, h32 = h16 * h16;
    return h32 * h8 * 0.22;
}

// Distance fog: none before fogRange.x, rising to fogColor.a at fogRange.y.
vec3 withFog(vec3 color, float distance, vec4 fogColor, vec2 fogRange)
{
    float fog = clamp((distance - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0) * fogColor.a;
    return mix(color, fogColor.rgb, fog);
}
