#version 330
// Cut stone. Every facet is flat (its own normal), so each catches the light on its own: a dark,
// saturated body lit facet by facet, the sky reflected at grazing angles, a sharp highlight, and
// glints that hop from facet to facet with time and view.
//   mud:    0..1, covers the stone in rough brown blotches (no shine where it covers)
//   polish: 0..1, raises the shine and the glints
//   tint:   multiplies the stone's colour
//   mutate: 0..1, a pulsing inner glow
in vec3 fragPos;
in vec3 fragNormal;
in vec3 localPos;
in vec3 localNormal;

uniform vec4 colDiffuse;
uniform vec4 gemColor;
uniform vec4 tint;
uniform float mud;
uniform float polish;
uniform float mutate;
uniform float time;
uniform vec3 lightDir;
uniform vec3 lightColor;
uniform vec3 ambient;
uniform vec3 viewPos;
uniform vec3 emission;
uniform vec3 skyTop;
uniform vec3 skyBottom;
uniform vec3 fogColor;
uniform vec3 fogParams;

out vec4 finalColor;

float hash(float n) { return fract(sin(n) * 43758.5453); }

float noise(vec3 p)
{
    vec3 i = floor(p);
    vec3 f = fract(p);
    f = f * f * (3.0 - 2.0 * f);
    float n = i.x + i.y * 57.0 + i.z * 113.0;
    return mix(mix(mix(hash(n), hash(n + 1.0), f.x), mix(hash(n + 57.0), hash(n + 58.0), f.x), f.y),
               mix(mix(hash(n + 113.0), hash(n + 114.0), f.x), mix(hash(n + 170.0), hash(n + 171.0), f.x), f.y), f.z);
}

void main()
{
    vec3 n = normalize(fragNormal);
    if (!gl_FrontFacing) n = -n;
    vec3 l = -normalize(lightDir);
    vec3 v = normalize(viewPos - fragPos);
    vec3 r = reflect(-v, n);
    float p = clamp(polish, 0.0, 1.0);

    vec3 q = floor(normalize(localNormal) * 40.0 + 0.5);
    float facet = q.x * 1.31 + q.y * 57.17 + q.z * 113.77;
    float own = hash(facet);

    vec3 base = gemColor.rgb * tint.rgb;
    float ndl = max(dot(n, l), 0.0);
    // Light that seems to bounce inside: each facet its own brightness, shifting with the view.
    float inner = hash(facet + floor(dot(n, v) * 5.0 + time * 0.5));
    // The pavilion seen through the table and crown: wedges round the axis, shifting with the view.
    float wedge = floor((atan(localPos.z, localPos.x) / 6.2831853 + 0.5) * 16.0 + dot(n, v) * 3.0);
    inner = 0.3 + 0.7 * mix(inner, hash(wedge * 7.13 + own), 0.45);
    vec3 body = base * (ambient * 0.55 + lightColor * (0.25 + 0.75 * ndl) * inner);

    vec3 env = mix(skyBottom, skyTop, clamp(r.y * 0.6 + 0.5, 0.0, 1.0));
    float fresnel = 0.08 + 0.92 * pow(1.0 - max(dot(n, v), 0.0), 3.0);
    vec3 reflection = env * fresnel * (0.35 + 0.65 * p);

    float specular = pow(max(dot(r, l), 0.0), mix(30.0, 220.0, p)) * (0.8 + 2.2 * p);
    vec3 l2 = normalize(vec3(sin(time * 1.3), 0.7, cos(time * 1.3)));
    float specB = pow(max(dot(r, l2), 0.0), 260.0) * 2.5 * p;
    float flash = step(0.9, hash(facet + floor(time * 5.0 + own * 7.0))) * pow(max(dot(n, v), 0.0), 2.0) * p;

    vec3 color = body + reflection + lightColor * (specular + specB) + vec3(1.0) * flash * 0.9;

    float m = clamp(mud, 0.0, 1.0);
    if (m > 0.0)
    {
        float blot = noise(localPos * 7.0) * 0.6 + noise(localPos * 17.0) * 0.4;
        // Half the stone is covered at 0.5, all of it at 1.
        float cover = smoothstep(-0.08, 0.08, m - (1.0 - blot));
        vec3 dirt = vec3(0.478, 0.322, 0.188) * (0.55 + 0.45 * blot);
        vec3 muddy = dirt * (ambient * 0.7 + lightColor * (0.35 + 0.65 * ndl));
        color = mix(color, muddy, cover);
    }

    float pulse = 0.6 + 0.4 * sin(time * 5.0 + fragPos.y * 3.0);
    color += emission * (0.7 + 0.3 * pulse) + gemColor.rgb * clamp(mutate, 0.0, 1.0) * pulse * 0.7;

    float d = length(viewPos - fragPos);
    float f = clamp((d - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0) * fogParams.z;
    color = mix(color, fogColor, f * f * (3.0 - 2.0 * f));
    finalColor = vec4(color, gemColor.a * colDiffuse.a);
}
