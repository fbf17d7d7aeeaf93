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
#include "ScreenDoor.glsl"

void main()
{
    if (leftOut()) discard;
    vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
    vec3 n = normalize(fragNormal);
    if (!gl_FrontFacing) n = -n;
    vec3 toLight = -lightDir;
    vec3 toEye = viewPos - fragPosition;
    float distance = length(toEye);
    vec3 lit = sunAndSky(base.rgb, n, toLight, lightColor, ambientColor) + lightColor * highlight(n, toLight, toEye / distance) + emission;
    finalColor = vec4(withFog(lit, distance, fogColor, fogRange), base.a);
}
