#version 330
// A soft round shadow on the ground under a small object: dark in the middle, fading to nothing.
in vec2 fragUv;
in float fragShade;
uniform vec4 colDiffuse;
out vec4 finalColor;

void main()
{
    float d = length(fragUv * 2.0 - 1.0);
    float a = 1.0 - smoothstep(0.2, 1.0, d);
    if (a <= 0.002) discard;
    finalColor = vec4(colDiffuse.rgb, colDiffuse.a * fragShade * a * a);
}
