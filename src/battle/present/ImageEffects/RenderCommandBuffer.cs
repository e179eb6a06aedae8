using Host.Engine;

namespace Quorvane.Battle;

/// <summary>
/// Drawing recorded once and carried out on demand: a target to draw into, a clear, and renderers
/// drawn with a given material pass.
/// </summary>
public sealed class RenderCommandBuffer(string name)
{
    private readonly List<DrawRendererCommand> _draws = [];
    private RenderTexture? _target;
    private bool _clear;
    private Color _clearColor;

    public string name { get; } = name;

    /// <summary>The renderer draws recorded, in order.</summary>
    public IReadOnlyList<DrawRendererCommand> Draws => _draws;

    public RenderTexture? Target => _target;

    public void Clear()
    {
        _draws.Clear();
        _target = null;
        _clear = false;
    }

    public void SetRenderTarget(RenderTexture target) => _target = target;

    public void ClearRenderTarget(Color color)
    {
        _clear = true;
        _clearColor = color;
    }

    public void DrawRenderer(Renderer renderer, Material material, int subMeshIndex, int shaderPass, ImageEffectShader shader) =>
        _draws.Add(new DrawRendererCommand(renderer, material, subMeshIndex, shaderPass, shader));

    /// <summary>Carries the commands out through <paramref name="camera"/>.</summary>
    public void Execute(Graphics graphics, Camera camera)
    {
        if (_target is null)
        {
            return;
        }

        graphics.Begin(camera, _target);
        if (_clear)
        {
            graphics.Clear(_clearColor);
        }

        foreach (var draw in _draws)
        {
            draw.Material.shader = draw.Shader.Passes[draw.ShaderPass];
            draw.Renderer.DrawWith(graphics, draw.Material, draw.SubMeshIndex);
        }

        graphics.End();
    }

    public readonly record struct DrawRendererCommand(Renderer Renderer, Material Material, int SubMeshIndex, int ShaderPass, ImageEffectShader Shader);
}
