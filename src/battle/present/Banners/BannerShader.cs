/*
 * Holds the GLSL sources of the banner cloth and builds one shared Shader from them the first time
 * it is asked for. BannerRenderSystem makes its materials from that shader and sets the name
 * uniforms per banner; Build supplies defaults for values that are not set. The uniform names in
 * the sources must match the property names used on the C# side.
 */
using Host.Engine;

namespace Quorvane.Battle;

/// <summary>
/// The banner cloth's shader: the side's cloth texture, its border in the hero's rank colour, the
/// hero's name texture in a square near the pole, and a ragged tear that eats the cloth from its
/// free end as the squad loses hit points. Uniforms: "_MainTex", "_Color", "_RankColor", "_NameTex",
/// "_HasName" (0 or 1), "_DissolvePercentage" (0 whole to 1 gone).
/// </summary>
public static class BannerShader
{
    public const string Name = "Battle/Flag";

    /// <summary>
    /// The transform arrives as a per-instance attribute, and a mat4 takes four locations, here 7
    /// to 10.
    /// </summary>
    private const string Vertex = """
        #version 330
        layout(location = 0) in vec3 inPosition;
        layout(location = 1) in vec2 inUv;
        layout(location = 7) in mat4 instanceMatrix;

        uniform mat4 _ViewProjection;

        out vec2 fragUv;

        void main()
        {
            fragUv = inUv;
            gl_Position = _ViewProjection * instanceMatrix * vec4(inPosition, 1.0);
        }
        """;

    /// <summary>
    /// Each of twelve strips has a fixed noise value from 0 up to 1, so its cut is 0.6 to 1.1 times
    /// the percentage: at 0.5 the tear reaches 0.3 to 0.55 of the length, at 0 nothing is
    /// discarded. The name box maps u 0.2 to 0.25, or to 0.75 when mirrored. It does not overlap
    /// the border, and the cloth texture's alpha has no effect, as the output alpha is 1.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec2 fragUv;

        uniform sampler2D _MainTex;
        uniform sampler2D _NameTex;
        uniform vec4 _Color;
        uniform vec4 _RankColor;
        uniform float _HasName;
        uniform float _DissolvePercentage;

        out vec4 outColor;

        // The name sits in a square from u 0.1 to 0.5 (the cloth is twice as long as high).
        const vec4 NameBox = vec4(0.1, 0.1, 0.5, 0.9);

        float stripNoise(float v)
        {
            return fract(sin(floor(v * 12.0) * 12.9898 + 4.1414) * 43758.5453);
        }

        void main()
        {
            bool mirrored = dFdx(fragUv.x) < 0.0;

            // Torn from the free end towards the pole, each horizontal strip to its own length, so
            // what is left always hangs from the pole in one piece; at the most (0.8) a ragged strip
            // by the pole is left.
            if (1.0 - fragUv.x < _DissolvePercentage * (0.6 + (0.5 * stripNoise(fragUv.y))))
            {
                discard;
            }

            vec4 cloth = texture(_MainTex, fragUv) * _Color;
            bool border = fragUv.y < 0.1 || fragUv.y > 0.9 || fragUv.x > 0.94;
            if (border)
            {
                cloth.rgb *= _RankColor.rgb;
            }

            if (_HasName > 0.5 && fragUv.x > NameBox.x && fragUv.x < NameBox.z && fragUv.y > NameBox.y && fragUv.y < NameBox.w)
            {
                vec2 nameUv = (fragUv - NameBox.xy) / (NameBox.zw - NameBox.xy);

                // Printed through the cloth: where the cloth streams to the left the name would read mirrored.
                if (mirrored)
                {
                    nameUv.x = 1.0 - nameUv.x;
                }

                vec4 name = texture(_NameTex, nameUv);
                cloth.rgb = mix(cloth.rgb, name.rgb, name.a);
            }

            outColor = vec4(cloth.rgb, 1.0);
        }
        """;

    /// <summary>
    /// Lazy runs Build once, on first access, even with several threads asking.
    /// </summary>
    private static readonly Lazy<Shader> Shared = new(Build);

    public static Shader Shader => Shared.Value;

    private static Shader Build()
    {
        var shader = new Shader(Name, Vertex, Fragment);
        shader.Defaults.SetTexture(Material.MainTexture, BuiltinShaders.White);
        shader.Defaults.SetTexture(SquadEcsFlagComponent._nameTex, BuiltinShaders.White);
        // White is neutral, as the shader multiplies by both colours; with no name and no tear as
        // well, a material without values of its own shows a plain, whole cloth.
        shader.Defaults.SetColor(Material.MainColor, Color.white);
        shader.Defaults.SetColor(SquadEcsFlagComponent.RankColor, Color.white);
        shader.Defaults.SetFloat("_HasName", 0f);
        shader.Defaults.SetFloat(SquadEcsFlagComponent.DissolvePercentage, 0f);
        return shader;
    }
}
