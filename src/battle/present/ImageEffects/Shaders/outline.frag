#version 330
// Outline pass 1: where the mask changes within _SampleDistance texels, the edge colour;
// elsewhere the picture, faded toward _BgColor by _BgFade.
in vec2 fragUv;
uniform sampler2D _MainTex;
uniform sampler2D _DepthTex;
uniform vec4 _MainTex_TexelSize;
uniform float _Exponent;
uniform float _SampleDistance;
uniform float _BgFade;
uniform vec4 _Color;
uniform vec4 _BgColor;
out vec4 outColor;

void main()
{
    vec2 d = _MainTex_TexelSize.xy * _SampleDistance;
    float centre = texture(_DepthTex, fragUv).r;
    float n = texture(_DepthTex, fragUv + vec2(0.0, d.y)).r;
    float s = texture(_DepthTex, fragUv - vec2(0.0, d.y)).r;
    float e = texture(_DepthTex, fragUv + vec2(d.x, 0.0)).r;
    float w = texture(_DepthTex, fragUv - vec2(d.x, 0.0)).r;
    float edge = clamp(pow(abs(4.0 * centre - n - s - e - w), max(_Exponent, 0.0001)), 0.0, 1.0);
    vec4 c = texture(_MainTex, fragUv);
    vec4 background = mix(c, _BgColor, _BgFade);
    outColor = vec4(mix(background.rgb, _Color.rgb, edge), c.a);
}
