#version 330
in vec2 fragUv;
in vec4 fragColor;

uniform sampler2D _MainTex;

out vec4 outColor;

void main()
{
    vec4 c = texture(_MainTex, fragUv) * fragColor;
    if (c.a < 0.004)
    {
        discard;
    }

    outColor = c;
}
