#version 330
// Plain meshes: texture x colour x vertex colour, lit by one directional light when _Lit is 1.
in vec2 fragUv;
in vec2 fragUv2;
in vec3 fragNormal;
in vec4 fragColor;

uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform float _Lit;
uniform float _Cutoff;
uniform vec4 _LightDirection;
uniform vec4 _LightColor;
uniform vec4 _AmbientColor;

out vec4 outColor;

void main()
{
    vec4 c = texture(_MainTex, fragUv) * _Color * fragColor;
    if (c.a < _Cutoff)
    {
        discard;
    }

    if (_Lit > 0.5)
    {
        float lambert = max(dot(normalize(fragNormal), -normalize(_LightDirection.xyz)), 0.0);
        c.rgb *= _AmbientColor.rgb + _LightColor.rgb * lambert;
    }

    outColor = c;
}
