#version 330
// Sprite-sheet billboards: a unit quad per instance, cut from the sheet by the instance's frame rectangle.
layout(location = 0) in vec3 inPosition;
layout(location = 1) in vec2 inUv;
layout(location = 7) in mat4 instanceMatrix;
layout(location = 11) in vec4 _uv;         // frame rectangle: u0, v0, du, dv
layout(location = 12) in float _Brightness; // added to the colour
layout(location = 13) in float _Alpha;      // multiplies the opacity

uniform mat4 _ViewProjection;

out vec2 fragUv;
out float fragBrightness;
out float fragAlpha;

void main()
{
    fragUv = _uv.xy + inUv * _uv.zw;
    fragBrightness = _Brightness;
    fragAlpha = _Alpha;
    gl_Position = _ViewProjection * instanceMatrix * vec4(inPosition, 1.0);
}
