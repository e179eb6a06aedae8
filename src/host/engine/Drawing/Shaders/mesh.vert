#version 330
layout(location = 0) in vec3 inPosition;
layout(location = 1) in vec2 inUv;
layout(location = 2) in vec3 inNormal;
layout(location = 3) in vec4 inColor;
layout(location = 4) in vec2 inUv2;
layout(location = 7) in mat4 instanceMatrix;

uniform mat4 _ViewProjection;
uniform vec4 _MainTex_ST; // scale xy, offset zw

out vec2 fragUv;
out vec2 fragUv2;
out vec3 fragNormal;
out vec4 fragColor;

void main()
{
    fragUv = inUv * _MainTex_ST.xy + _MainTex_ST.zw;
    fragUv2 = inUv2;
    fragNormal = mat3(instanceMatrix) * inNormal;
    fragColor = inColor;
    gl_Position = _ViewProjection * instanceMatrix * vec4(inPosition, 1.0);
}
