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

void main()
{
    vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
    float distance = length(viewPos - fragPosition);
    float fog = clamp((distance - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0) * fogColor.a;
    finalColor = vec4(mix(base.rgb + emission, fogColor.rgb, fog), base.a);
}
