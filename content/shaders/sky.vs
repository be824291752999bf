#version 330
// A full-screen quad given in clip space, pushed to the far plane so that it only fills what the
// scene left empty (it is drawn after the opaque meshes).
in vec3 vertexPosition;
void main() { gl_Position = vec4(vertexPosition.xy, 1.0, 1.0); }
