#version 330
// Shared by the lit, gem, unlit and ring shaders: world-space position and normal for lighting.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;

out vec3 fragPos;
out vec3 fragNormal;
out vec2 fragUv;
out vec3 localPos;
out vec3 localNormal;

void main()
{
    fragPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
    fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
    fragUv = vertexTexCoord;
    localPos = vertexPosition;
    localNormal = vertexNormal;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
