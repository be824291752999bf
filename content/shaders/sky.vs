#version 330
// A full-screen quad given in clip space, pushed to the far plane so that it only fills what the
// scene left empty (it is drawn after the opaque meshes). The view ray is linear across the
// screen, so it is worked out at the corners and interpolated.
in vec3 vertexPosition;
uniform vec3 camForward;
uniform vec3 camRight;
uniform vec3 camUp;
uniform vec2 lens;          // tan(fov/2) * aspect, tan(fov/2)
out vec3 ray;
void main()
{
    ray = camForward + camRight * (vertexPosition.x * lens.x) + camUp * (vertexPosition.y * lens.y);
    gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
}
