#version 330
in vec2 fragUv;
uniform sampler2D _MainTex;
out vec4 outColor;

void main()
{
    outColor = texture(_MainTex, fragUv);
}
