#version 330
// Pass 2: the picture plus its blurred bright parts.
in vec2 fragUv;
uniform sampler2D _MainTex;
uniform sampler2D _BlurTex;
uniform vec4 _bloomColor;
uniform float _bloomFactor;
out vec4 outColor;

void main()
{
    vec4 c = texture(_MainTex, fragUv);
    vec4 glow = texture(_BlurTex, fragUv);
    outColor = vec4(c.rgb + glow.rgb * _bloomColor.rgb * _bloomFactor, c.a);
}
