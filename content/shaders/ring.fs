#version 330
// A ring on the floor filled by angle. uv.x goes round the ring (0..1), uv.y across it.
// arc1 is in degrees: 360 leaves it empty, 0 fills it all.
in vec3 fragPos;
in vec2 fragUv;

uniform vec4 colDiffuse;
uniform vec4 backColor;
uniform float arc1;
uniform vec3 viewPos;
uniform vec3 fogColor;
uniform vec3 fogParams;

out vec4 finalColor;

void main()
{
    float angle = fragUv.x * 360.0;
    float aa = max(fwidth(angle), 0.001);
    float filled = smoothstep(arc1 - aa, arc1 + aa, angle);
    float edge = max(fwidth(fragUv.y), 0.001) * 1.5;
    float across = smoothstep(0.0, edge, fragUv.y) * smoothstep(1.0, 1.0 - edge, fragUv.y);
    vec4 color = mix(backColor, colDiffuse, filled);
    if (color.a * across <= 0.002) discard;
    float d = length(viewPos - fragPos);
    float f = clamp((d - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0) * fogParams.z;
    finalColor = vec4(mix(color.rgb, fogColor, f), color.a * across);
}
