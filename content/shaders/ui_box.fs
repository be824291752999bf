#version 330
// A rounded rectangle by its distance field: crisp edges at any size, an outline, and soft
// shadows when softness is large.
uniform vec4 box;          // centre x, centre y, half width, half height (framebuffer pixels, origin bottom-left)
uniform float radius;
uniform float softness;    // 0 for a crisp shape; the blur width for a shadow
uniform float border;      // outline width in pixels (0 for none)
uniform vec4 fillColor;
uniform vec4 borderColor;

out vec4 finalColor;

float roundBox(vec2 p, vec2 b, float r)
{
    vec2 q = abs(p) - b + vec2(r);
    return length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
}

void main()
{
    float r = min(radius, min(box.z, box.w));
    float d = roundBox(gl_FragCoord.xy - box.xy, box.zw, r);
    float aa = max(softness, 1.0);
    float coverage = 1.0 - smoothstep(-aa * 0.5, aa * 0.5, d);
    // Nothing to blend outside the shape: skip the write (it costs per sample with multisampling).
    if (coverage <= 0.002) discard;
    vec4 color = fillColor;
    if (border > 0.0)
    {
        float inside = 1.0 - smoothstep(-border - 0.5, -border + 0.5, d);
        color = mix(borderColor, fillColor, inside);
    }
    finalColor = vec4(color.rgb, color.a * coverage);
}
