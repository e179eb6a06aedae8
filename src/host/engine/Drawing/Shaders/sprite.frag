#version 330
// Cut-out sprites: texels below _Cutoff are discarded and the rest write depth, so thousands of overlapping
// sprites need no sorting. The survivors blend with their alpha, which only shows where _Alpha fades a sprite.
in vec2 fragUv;
in float fragBrightness;
in float fragAlpha;

uniform sampler2D _MainTex;
uniform float H;       // hue shift in degrees
uniform float S;       // saturation factor
uniform float V;       // value factor
uniform float _Cutoff;

out vec4 outColor;

vec3 toHsv(vec3 c)
{
    vec4 k = vec4(0.0, -1.0 / 3.0, 2.0 / 3.0, -1.0);
    vec4 p = mix(vec4(c.bg, k.wz), vec4(c.gb, k.xy), step(c.b, c.g));
    vec4 q = mix(vec4(p.xyw, c.r), vec4(c.r, p.yzx), step(p.x, c.r));
    float d = q.x - min(q.w, q.y);
    float e = 1.0e-10;
    return vec3(abs(q.z + (q.w - q.y) / (6.0 * d + e)), d / (q.x + e), q.x);
}

vec3 toRgb(vec3 c)
{
    vec4 k = vec4(1.0, 2.0 / 3.0, 1.0 / 3.0, 3.0);
    vec3 p = abs(fract(c.xxx + k.xyz) * 6.0 - k.www);
    return c.z * mix(k.xxx, clamp(p - k.xxx, 0.0, 1.0), c.y);
}

void main()
{
    vec4 texel = texture(_MainTex, fragUv);
    if (texel.a < _Cutoff)
    {
        discard;
    }

    vec3 rgb = texel.rgb;
    if (H != 0.0 || S != 1.0 || V != 1.0)
    {
        vec3 hsv = toHsv(rgb);
        hsv.x = fract(hsv.x + H / 360.0);
        hsv.y = clamp(hsv.y * S, 0.0, 1.0);
        hsv.z = hsv.z * V;
        rgb = toRgb(hsv);
    }

    outColor = vec4(rgb + fragBrightness, texel.a * fragAlpha);
}
