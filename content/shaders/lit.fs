#version 330
// Opaque and transparent surfaces: a warm key light wrapped softly round the shape, a sky/ground
// ambient, a specular highlight, a little rim light, emission, then distance fog.
in vec3 fragPos;
in vec3 fragNormal;
in vec2 fragUv;

uniform vec4 colDiffuse;
uniform sampler2D texture0;
uniform float useTexture;
uniform vec3 lightDir;
uniform vec3 lightColor;
uniform vec3 ambient;
uniform vec3 viewPos;
uniform vec3 emission;
uniform float smoothness;
uniform float metallic;
uniform vec3 fogColor;
uniform vec3 fogParams; // start, end, on

out vec4 finalColor;

void main()
{
    vec3 n = normalize(fragNormal);
    if (!gl_FrontFacing) n = -n;
    vec3 l = -lightDir; // unit length already
    vec3 toEye = viewPos - fragPos;
    float d = length(toEye);
    vec3 v = toEye / max(d, 1e-4);
    vec4 tex = useTexture > 0.5 ? texture(texture0, fragUv) : vec4(1.0);
    vec3 base = colDiffuse.rgb * tex.rgb;

    float wrap = max((dot(n, l) + 0.4) / 1.4, 0.0);
    vec3 amb = ambient * mix(0.4, 0.62, n.y * 0.5 + 0.5);
    vec3 h = normalize(l + v);
    float shininess = mix(8.0, 160.0, smoothness);
    float specular = pow(max(dot(n, h), 0.0), shininess) * (0.15 + 0.85 * smoothness) * 0.7;
    vec3 specColor = mix(lightColor, lightColor * base * 1.5, metallic);
    float edge = 1.0 - max(dot(n, v), 0.0);
    float rim = edge * edge * edge * 0.12;

    vec3 color = base * (amb + lightColor * wrap * 0.72 * (1.0 - 0.5 * metallic)) + specColor * specular + vec3(rim) + emission;
    float f = clamp((d - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0) * fogParams.z;
    color = mix(color, fogColor, f * f * (3.0 - 2.0 * f));
    finalColor = vec4(color, colDiffuse.a * tex.a);
}
