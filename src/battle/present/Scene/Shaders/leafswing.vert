#version 330
// Leaves: each vertex sways sideways by its height, at the renderer's own speed and phase.
layout(location = 0) in vec3 inPosition;
layout(location = 1) in vec2 inUv;
layout(location = 7) in mat4 instanceMatrix;

uniform mat4 _ViewProjection;
uniform vec4 _MainTex_ST;
uniform vec4 _LightMap_ST;
uniform float _Time;
uniform float _TimeScale;
uniform float _TimeDelay;
uniform float _SwingAmount;

out vec2 fragUv;
out vec2 fragLightUv;

void main()
{
    vec3 p = inPosition;
    float sway = sin(_Time * _TimeScale + _TimeDelay) * _SwingAmount * max(p.y, 0.0);
    p.x += sway;
    p.z += 0.5 * sway;
    fragUv = inUv * _MainTex_ST.xy + _MainTex_ST.zw;
    fragLightUv = inUv * _LightMap_ST.xy + _LightMap_ST.zw;
    gl_Position = _ViewProjection * instanceMatrix * vec4(p, 1.0);
}
