#version 330
// One directional light, hemispheric ambient, a soft highlight, emission and distance fog.
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragNormal;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec3 lightDir;      // the way the light travels
uniform vec3 lightColor;    // colour times intensity
uniform vec3 ambientColor;
uniform vec3 emission;
uniform vec3 viewPos;
uniform vec4 fogColor;      // rgb, and the most fog in alpha
uniform vec2 fogRange;      // start and end distance

out vec4 finalColor;

#include "Shading.glsl"

void main()
{
    if (leftOut()) discard;
    vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
    vec3 n = normalize(fragNormal);
    if (!gl_FrontFacing) n = -n;
    vec3 toLight = -lightDir;
    float diffuse = max(dot(n, toLight), 0.0);
    vec3 toEye = normalize(viewPos - fragPosition);
    float highlight = diffuse > 0.0 ? pow(max(dot(n, normalize(toLight + toEye)), 0.0), 40.0) * 0.22 : 0.0;
    vec3 lit = sunAndSky(base.rgb, n, toLight, lightColor, ambientColor) + lightColor * highlight + emission;
    finalColor = vec4(withFog(lit, length(viewPos - fragPosition), fogColor, fogRange), base.a);
}
