#version 330
// Pass 0: keeps what is brighter than the threshold, scaled by how far above it lies.
in vec2 fragUv;
uniform sampler2D _MainTex;
uniform float _luminanceThreshold;
out vec4 outColor;

void main()
{
    vec4 c = texture(_MainTex, fragUv);
    float luminance = dot(c.rgb, vec3(0.2125, 0.7154, 0.0721));
    outColor = vec4(c.rgb * clamp(luminance - _luminanceThreshold, 0.0, 1.0), 1.0);
}
