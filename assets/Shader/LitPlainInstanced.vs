#version 330
// LitPlain.vs for many copies of one mesh: each copy brings its own model matrix.
in vec3 vertexPosition;
in vec3 vertexNormal;
in vec4 vertexColor;
in mat4 instanceTransform;

uniform mat4 mvp;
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
    fragPosition = vec3(instanceTransform * vec4(vertexPosition, 1.0));
    // For rotation times scale, the inverse transpose divides each axis by its squared length.
    mat3 m = mat3(instanceTransform);
    vec3 s2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
    fragNormal = normalize(m * (vertexNormal / max(s2, vec3(1e-8))));
    vec4 base = colDiffuse * vertexColor;
    fragColor = vec4(sunAndSky(base.rgb, fragNormal, -lightDir, lightColor, ambientColor) + emission, base.a);
    gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
}
