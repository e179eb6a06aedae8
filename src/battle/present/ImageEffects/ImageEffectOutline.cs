/*
 * Lays edge lines over the camera's picture from a mask texture that shows one bound object.
 * BindTargetObject records the mask drawing once, and OnRenderImage replays it each time the
 * camera renders, then blends the mask's edges over the source. The mask, the command buffer and
 * the target last until the behaviour is disabled, so a target has to be bound while it is
 * enabled, and bound again after each re-enabling.
 */
using Host.Engine;

namespace Quorvane.Battle;

/// <summary>
/// Outlines one chosen object: its renderers (particles left out) are drawn into a mask, and the
/// mask's edges are laid over the picture in <see cref="edgesColor"/>. Without a target, or with one
/// that is inactive, the picture passes unchanged.
/// </summary>
public sealed class ImageEffectOutline : Behaviour, IImageEffect
{
    public const string CommandBufferName = "ImageEffectOutline";

    public ImageEffectShader? outlineShader = ImageEffectShader.Outline;

    public float edgeExp = 1f;

    public float sampleDist = 1f;

    public float edgesOnly;

    public Color edgesOnlyBgColor = Color.white;

    public Color edgesColor = Color.black;

    private Material? _outlineMaterial;
    private RenderTexture? _renderTexture;
    private RenderCommandBuffer? _commandBuffer;
    private Transform? _targetObject;

    public RenderTexture? mask => _renderTexture;

    public RenderCommandBuffer? commandBuffer => _commandBuffer;

    public Transform? targetObject => _targetObject;

    /// <summary>Selects the object to outline (null: none) and records its mask drawing again.</summary>
    public void BindTargetObject(Transform? target)
    {
        // OnDisable gives the mask back, so borrowing one while disabled would leave it lent; only
        // the target is stored then.
        if (isActiveAndEnabled)
        {
            _renderTexture ??= TemporaryRenderTextures.Get(Screen.width, Screen.height, "outline mask");
            if (_outlineMaterial is null && outlineShader is { isSupported: true })
            {
                _outlineMaterial = outlineShader.CreateMaterial();
            }

            _commandBuffer ??= new RenderCommandBuffer(CommandBufferName);
            // Clearing also forgets the render target and the clear, so both are recorded again
            // before the draws.
            _commandBuffer.Clear();
            _commandBuffer.SetRenderTarget(_renderTexture);
            _commandBuffer.ClearRenderTarget(Color.black);
            if (target is not null && _outlineMaterial is not null && outlineShader is not null)
            {
                // Renderers are collected at binding; children added later stay out of the mask
                // until the next bind.
                foreach (var renderer in target.gameObject.GetComponentsInChildren<Renderer>())
                {
                    if (renderer is ParticleSystemRenderer)
                    {
                        continue;
                    }

                    // One draw per material slot: a renderer with three materials records
                    // sub-meshes 0, 1 and 2, each with mask pass 0.
                    for (int i = 0; i < renderer.sharedMaterials.Length; i++)
                    {
                        _commandBuffer.DrawRenderer(renderer, _outlineMaterial, i, 0, outlineShader);
                    }
                }
            }
        }

        _targetObject = target;
    }

    public void OnRenderImage(Graphics graphics, RenderTexture source, RenderTexture? destination)
    {
        var camera = GetComponent<CameraRenderer>()?.camera;
        if (_renderTexture is null || _outlineMaterial is null || _commandBuffer is null || outlineShader is null
            || _targetObject is null || !_targetObject.gameObject.activeInHierarchy || camera is null)
        {
            // The destination must be written even with nothing to outline, as the camera hands it
            // to the next effect or shows it.
            ImageBlit.Blit(graphics, source, destination);
            return;
        }

        // The mask has to be filled before the blit samples it; both steps share one material,
        // switched from pass 0 to pass 1.
        _commandBuffer.Execute(graphics, camera);
        _outlineMaterial.SetFloat("_BgFade", edgesOnly);
        _outlineMaterial.SetFloat("_Exponent", edgeExp);
        _outlineMaterial.SetFloat("_SampleDistance", sampleDist);
        _outlineMaterial.SetColor("_Color", edgesColor);
        _outlineMaterial.SetColor("_BgColor", edgesOnlyBgColor);
        _outlineMaterial.SetTexture("_DepthTex", _renderTexture);
        ImageBlit.Blit(graphics, source, destination, _outlineMaterial, outlineShader, 1);
    }

    protected override void OnEnable() => GetComponent<CameraRenderer>()?.Add(this);

    protected override void OnDisable()
    {
        GetComponent<CameraRenderer>()?.Remove(this);
        TemporaryRenderTextures.Release(_renderTexture);
        // Once released, the texture may be lent to another effect, so the mask and the buffer
        // that targets it are dropped together.
        _renderTexture = null;
        _commandBuffer = null;
        _targetObject = null;
    }

    protected override void OnDestroy() => _outlineMaterial = null;
}
