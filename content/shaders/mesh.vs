#version 330
// Shared by the lit, gem, unlit, ring and shadow shaders: world-space position and normal for
// lighting. Every draw is instanced: each instance brings its own model and normal matrices, so
// many copies of one mesh in one material cost one draw. A shadow's darkness rides in the model
// matrix's unused corner.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
layout(location = 12) in mat4 instanceModel;
layout(location = 9) in mat3 instanceNormal;

uniform mat4 viewProj;

out vec3 fragPos;
out vec3 fragNormal;
out vec2 fragUv;
out vec3 localPos;
out vec3 localNormal;
out float fragShade;

void main()
{
    mat4 model = instanceModel;
    fragShade = model[3][3];
    model[3][3] = 1.0;
    vec4 world = model * vec4(vertexPosition, 1.0);
    fragPos = world.xyz;
    fragNormal = normalize(instanceNormal * vertexNormal);
    fragUv = vertexTexCoord;
    localPos = vertexPosition;
    localNormal = vertexNormal;
    gl_Position = viewProj * world;
}
