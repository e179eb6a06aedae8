#version 330
// Effect particles: a camera-facing unit quad per instance, tinted by the instance's colour.
layout(location = 0) in vec3 inPosition;
layout(location = 1) in vec2 inUv;
layout(location = 7) in mat4 instanceMatrix;
layout(location = 11) in vec4 _ParticleColor;

uniform mat4 _ViewProjection;

out vec2 fragUv;
out vec4 fragColor;

void main()
{
    fragUv = inUv;
    fragColor = _ParticleColor;
    gl_Position = _ViewProjection * instanceMatrix * vec4(inPosition, 1.0);
}
