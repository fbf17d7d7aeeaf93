#version 330
// Colour, texture and emission without lighting; distance fog still applies.
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragNormal;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec3 emission;
uniform vec3 viewPos;
uniform vec4 fogColor;
uniform vec2 fogRange;

out vec4 finalColor;

#include "Shading.glsl"
#include "ScreenDoor.glsl"

void main()
{
    if (leftOut()) discard;
    vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
    finalColor = vec4(withFog(base.rgb + emission, length(viewPos - fragPosition), fogColor, fogRange), base.a);
}
