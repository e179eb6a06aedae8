#version 330
// Scene meshes: main texture tiled and scrolled by _MainTex_ST; the meshes carry one uv set, which the lightmap is laid over too.
layout(location = 0) in vec3 inPosition;
layout(location = 1) in vec2 inUv;
layout(location = 7) in mat4 instanceMatrix;

uniform mat4 _ViewProjection;
uniform vec4 _MainTex_ST;
uniform vec4 _LightMap_ST;

out vec2 fragUv;
out vec2 fragLightUv;

void main()
{
    fragUv = inUv * _MainTex_ST.xy + _MainTex_ST.zw;
    fragLightUv = inUv * _LightMap_ST.xy + _LightMap_ST.zw;
    gl_Position = _ViewProjection * instanceMatrix * vec4(inPosition, 1.0);
}
