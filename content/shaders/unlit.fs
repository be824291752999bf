#version 330
// Flat colour (and texture), fogged like the rest: particles, pieces, markers.
in vec3 fragPos;
in vec2 fragUv;

uniform vec4 colDiffuse;
uniform sampler2D texture0;
uniform float useTexture;
uniform vec3 viewPos;
uniform vec3 emission;
uniform vec3 fogColor;
uniform vec3 fogParams;

out vec4 finalColor;

void main()
{
    vec4 tex = useTexture > 0.5 ? texture(texture0, fragUv) : vec4(1.0);
    vec3 color = colDiffuse.rgb * tex.rgb + emission;
    float d = length(viewPos - fragPos);
    float f = clamp((d - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0) * fogParams.z;
    finalColor = vec4(mix(color, fogColor, f), colDiffuse.a * tex.a);
}
