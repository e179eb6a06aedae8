#version 330
in vec2 fragUv;
in vec3 fragNormal;

uniform sampler2D _MainTex;
uniform vec4 _TintColor;
uniform sampler2D _TintMask; // red: how much of the tint each texel takes (white by default: all of it)
uniform vec4 _LightDirection; // world direction the light travels
uniform vec4 _LightColor;
uniform vec4 _AmbientColor;

out vec4 outColor;

void main()
{
    vec4 c = texture(_MainTex, fragUv) * mix(vec4(1.0), _TintColor, texture(_TintMask, fragUv).r);
    float lambert = max(dot(normalize(fragNormal), -normalize(_LightDirection.xyz)), 0.0);
    outColor = vec4(c.rgb * (_AmbientColor.rgb + _LightColor.rgb * lambert), c.a);
}
