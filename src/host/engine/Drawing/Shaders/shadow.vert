#version 330
layout(location = 0) in vec3 inPosition;
layout(location = 1) in vec2 inUv;
layout(location = 7) in mat4 instanceMatrix;

uniform mat4 _ViewProjection;

out vec2 fragUv;

void main()
{
    fragUv = inUv;
    gl_Position = _ViewProjection * instanceMatrix * vec4(inPosition, 1.0);
}
