#version 330
// A soft round blob, alpha-blended over the ground; _Falloff 0 leaves the shape to the texture alone.
in vec2 fragUv;

uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform float _Falloff;

out vec4 outColor;

void main()
{
    vec2 d = fragUv * 2.0 - 1.0;
    float blob = mix(1.0, clamp(1.0 - dot(d, d), 0.0, 1.0), _Falloff);
    outColor = vec4(_Color.rgb, _Color.a * blob * texture(_MainTex, fragUv).a);
}
