#version 330
// Pass 1: a seven-tap Gaussian along _offsets (in texels).
in vec2 fragUv;
uniform sampler2D _MainTex;
uniform vec4 _MainTex_TexelSize;
uniform vec4 _offsets;
out vec4 outColor;

void main()
{
    vec2 step = _offsets.xy * _MainTex_TexelSize.xy;
    vec4 sum = texture(_MainTex, fragUv) * 0.4;
    sum += (texture(_MainTex, fragUv + step) + texture(_MainTex, fragUv - step)) * 0.15;
    sum += (texture(_MainTex, fragUv + 2.0 * step) + texture(_MainTex, fragUv - 2.0 * step)) * 0.10;
    sum += (texture(_MainTex, fragUv + 3.0 * step) + texture(_MainTex, fragUv - 3.0 * step)) * 0.05;
    outColor = sum;
}
