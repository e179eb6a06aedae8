#version 330
in vec2 fragUv;
in vec3 fragNormal;

uniform sampler2D _MainTex;
uniform vec4 _TintColor;
uniform vec4 _LightDirection; // world direction the light travels
uniform vec4 _LightColor;
uniform vec4 _AmbientColor;

out vec4 outColor;

void main()
{
    vec4 c = texture(_MainTex, fragUv) * _TintColor;
    float lambert = max(dot(normalize(fragNormal), -normalize(_LightDirection.xyz)), 0.0);
    outColor = vec4(c.rgb * (_AmbientColor.rgb + _LightColor.rgb * lambert), c.a);
}
