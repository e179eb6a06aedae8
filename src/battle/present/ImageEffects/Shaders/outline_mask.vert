#version 330
// Outline pass 0: the target's meshes, drawn into the mask.
layout(location = 0) in vec3 inPosition;
layout(location = 7) in mat4 instanceMatrix;
uniform mat4 _ViewProjection;

void main()
{
    gl_Position = _ViewProjection * instanceMatrix * vec4(inPosition, 1.0);
}
