#version 330
// The sky behind everything: a gradient by view direction from the horizon up and a warm glow
// round the sun. Cheap on purpose: software GL shades every pixel of it.
uniform vec4 viewport;      // x, y, width, height in framebuffer pixels (origin bottom-left)
uniform vec3 camForward;
uniform vec3 camRight;
uniform vec3 camUp;
uniform vec2 lens;          // tan(fov/2) * aspect, tan(fov/2)
uniform vec3 skyTop;
uniform vec3 skyBottom;
uniform vec3 sunDir;        // towards the sun
uniform vec3 sunColor;

out vec4 finalColor;

void main()
{
    vec2 ndc = (gl_FragCoord.xy - viewport.xy) / viewport.zw * 2.0 - 1.0;
    vec3 dir = normalize(camForward + camRight * ndc.x * lens.x + camUp * ndc.y * lens.y);
    float t = smoothstep(-0.08, 0.3, dir.y);
    vec3 color = mix(skyBottom, skyTop, t);
    float sun = max(dot(dir, normalize(sunDir)), 0.0);
    color += sunColor * (pow(sun, 6.0) * 0.18 + pow(sun, 200.0) * 0.5);
    finalColor = vec4(color, 1.0);
}
