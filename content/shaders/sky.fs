#version 330
// The sky behind everything: a gradient by view direction from the horizon up and a warm glow
// round the sun. Cheap on purpose: software GL shades every pixel of it.
in vec3 ray;
uniform vec3 skyTop;
uniform vec3 skyBottom;
uniform vec3 sunDir;        // towards the sun, unit length
uniform vec3 sunColor;

out vec4 finalColor;

void main()
{
    vec3 dir = ray * inversesqrt(dot(ray, ray));
    float t = smoothstep(-0.08, 0.3, dir.y);
    vec3 color = mix(skyBottom, skyTop, t);
    float sun = dot(dir, sunDir);
    // Far from the sun the glow is nil (0.4^6 * 0.18 < 1/1000): skip its powers there.
    if (sun > 0.4)
    {
        float s2 = sun * sun;
        color += sunColor * (s2 * s2 * s2 * 0.18 + pow(sun, 200.0) * 0.5);
    }
    finalColor = vec4(color, 1.0);
}
