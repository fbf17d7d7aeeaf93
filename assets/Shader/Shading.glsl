// Pieces the scene's shaders share, pasted in where a shader says #include "Shading.glsl".

// The sun with a hemispheric sky: more sky light from above than from below, so faces turned away
// from the sun still read as shapes.
vec3 sunAndSky(vec3 albedo, vec3 normal, vec3 toLight, vec3 lightColor, vec3 ambientColor)
{
    float diffuse = max(dot(normal, toLight), 0.0);
    vec3 ambient = ambientColor * mix(0.65, 1.1, 0.5 + 0.5 * normal.y);
    return albedo * (ambient + lightColor * diffuse);
}

// Distance fog: none before fogRange.x, rising to fogColor.a at fogRange.y.
vec3 withFog(vec3 color, float distance, vec4 fogColor, vec2 fogRange)
{
    float fog = clamp((distance - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0) * fogColor.a;
    return mix(color, fogColor.rgb, fog);
}

// The share of a solid piece's pixels left out (0: none), in an even pattern fixed to the screen:
// scenery in the way of the view shows what stands behind it and stays its own colour.
uniform float screenDoor;

bool leftOut()
{
    // A 4 x 4 ordered pattern: each step of 1/16 leaves out one more pixel of every block of 16.
    const float order[16] = float[16](0.0, 8.0, 2.0, 10.0, 12.0, 4.0, 14.0, 6.0, 3.0, 11.0, 1.0, 9.0, 15.0, 7.0, 13.0, 5.0);
    ivec2 p = ivec2(mod(gl_FragCoord.xy, 4.0));
    return (order[p.y * 4 + p.x] + 0.5) / 16.0 < screenDoor;
}
