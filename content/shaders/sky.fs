#version 330
// The sky behind everything: a gradient by view direction from the horizon up, a warm glow
// round the sun and soft drifting clouds.
uniform vec4 viewport;      // x, y, width, height in framebuffer pixels (origin bottom-left)
uniform vec3 camForward;
uniform vec3 camRight;
uniform vec3 camUp;
uniform vec2 lens;          // tan(fov/2) * aspect, tan(fov/2)
uniform vec3 skyTop;
uniform vec3 skyBottom;
uniform vec3 sunDir;        // towards the sun
uniform vec3 sunColor;
uniform float time;

out vec4 finalColor;

float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }
float noise(vec2 p)
{
    vec2 i = floor(p), f = fract(p);
    f = f * f * (3.0 - 2.0 * f);
    return mix(mix(hash(i), hash(i + vec2(1, 0)), f.x), mix(hash(i + vec2(0, 1)), hash(i + vec2(1, 1)), f.x), f.y);
}

void main()
{
    vec2 ndc = (gl_FragCoord.xy - viewport.xy) / viewport.zw * 2.0 - 1.0;
    vec3 dir = normalize(camForward + camRight * ndc.x * lens.x + camUp * ndc.y * lens.y);
    float t = smoothstep(-0.08, 0.3, dir.y);
    vec3 color = mix(skyBottom, skyTop, t);
    float sun = max(dot(dir, normalize(sunDir)), 0.0);
    color += sunColor * (pow(sun, 6.0) * 0.18 + pow(sun, 200.0) * 0.5);
    if (dir.y > 0.0)
    {
        vec2 uv = dir.xz / (dir.y + 0.25) * 1.2 + vec2(time * 0.01, 0.0);
        float c = noise(uv) * 0.6 + noise(uv * 2.3) * 0.3 + noise(uv * 5.1) * 0.1;
        c = smoothstep(0.55, 0.8, c) * smoothstep(0.0, 0.25, dir.y);
        color = mix(color, vec3(1.0), c * 0.55);
    }
    finalColor = vec4(color, 1.0);
}
