#version 330
// The lit vertex stage for plain materials (no texture, one-sided): the sun and sky light and the
// emission are worked out at each vertex, the highlight and fog by the pixel (LitPlain.fs).
in vec3 vertexPosition;
in vec3 vertexNormal;
in vec4 vertexColor;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform vec4 colDiffuse;
uniform vec3 lightDir;
uniform vec3 lightColor;
uniform vec3 ambientColor;
uniform vec3 emission;

out vec3 fragPosition;
out vec4 fragColor;
out vec3 fragNormal;

#include "Shading.glsl"

void main()
{
    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    vec4 base = colDiffuse * vertexColor;
    fragColor = vec4(sunAndSky(base.rgb, fragNormal, -lightDir, lightColor, ambientColor) + emission, base.a);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
