#version 330
// Full-screen passes: the quad's corners are already in clip space.
layout(location = 0) in vec3 inPosition;
layout(location = 1) in vec2 inUv;

out vec2 fragUv;

void main()
{
    fragUv = inUv;
    gl_Position = vec4(inPosition.xy, 0.0, 1.0);
}
