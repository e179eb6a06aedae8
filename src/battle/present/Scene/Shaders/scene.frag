#version 330
// Texture x colour, lit by the baked lightmap (decoded by _Lightmap_HDR.x) plus the material's and the scene's ambient colours.
in vec2 fragUv;
in vec2 fragLightUv;

uniform sampler2D _MainTex;
uniform sampler2D _LightMap;
uniform vec4 _Color;
uniform vec4 _AmbientColor;
uniform vec4 _SceneAmbient;
uniform vec4 _Lightmap_HDR;
uniform vec4 _IndirectSpecularColor;
uniform float _UseLightMap;
uniform float _Cutoff;

out vec4 outColor;

void main()
{
    vec4 c = texture(_MainTex, fragUv) * _Color;
    if (c.a < _Cutoff)
    {
        discard;
    }

    vec3 light = _UseLightMap > 0.5 ? texture(_LightMap, fragLightUv).rgb * _Lightmap_HDR.x : vec3(1.0 - _SceneAmbient.rgb);
    outColor = vec4(c.rgb * (light + _AmbientColor.rgb + _SceneAmbient.rgb) + _IndirectSpecularColor.rgb * 0.1, c.a);
}
