#version 330
// The sky dome: a gradient by the direction from the eye, the emission colour at the horizon to the
// material colour overhead, with a soft glow around the sun; no lighting and no fog.
in vec3 fragPosition;

uniform vec4 colDiffuse;    // overhead
uniform vec3 emission;      // at the horizon
uniform vec3 viewPos;
uniform vec3 lightDir;      // the way the sunlight travels

out vec4 finalColor;

void main()
{
    vec3 dir = normalize(fragPosition - viewPos);
    float up = clamp(dir.y, 0.0, 1.0);
    vec3 sky = mix(emission, colDiffuse.rgb, pow(smoothstep(0.0, 0.4, up), 0.8));
    float sun = max(dot(dir, -normalize(lightDir)), 0.0);
    sky += vec3(1.0, 0.93, 0.8) * (pow(sun, 8.0) * 0.12 + pow(sun, 200.0) * 0.6);
    finalColor = vec4(sky, 1.0);
}
