#version 330
// The lit shader for plain materials (no texture, one-sided), as Lit.fs looks, at less work a pixel:
// the sun and sky light changes slowly along a face (not at all along a flat one), so it comes from
// the vertices (LitPlain.vs); the highlight, which moves with the eye along a face, and the fog stay
// by the pixel.
in vec3 fragPosition;
in vec4 fragColor;          // lit colour and alpha
in vec3 fragNormal;

uniform vec3 lightDir;
uniform vec3 lightColor;
uniform vec3 viewPos;
uniform vec4 fogColor;
uniform vec2 fogRange;

out vec4 finalColor;

#include "Shading.glsl"
#include "ScreenDoor.glsl"

void main()
{
    if (leftOut()) discard;
    vec3 n = normalize(fragNormal);
    vec3 toEye = viewPos - fragPosition;
    float distance = length(toEye);
    vec3 lit = fragColor.rgb + lightColor * highlight(n, -lightDir, toEye / distance);
    finalColor = vec4(withFog(lit, distance, fogColor, fogRange), fragColor.a);
}
