using Host.Engine;

namespace Quorvane.Battle;

/// <summary>
/// The camera of a scene object: renders the scene through <see cref="camera"/> into
/// <see cref="targetTexture"/> (null: the window), passing the picture through the enabled image
/// effects on the same object in the order they were enabled, then tells the object's
/// post-render behaviours that the frame is done.
/// </summary>
public sealed class CameraRenderer : Behaviour
{
    private readonly List<IImageEffect> _effects = [];
    private readonly List<IPostRender> _postRenders = [];

    public Camera camera { get; set; } = new();

    public RenderTexture? targetTexture { get; set; }

    public Color clearColor { get; set; } = Color.black;

    public IReadOnlyList<IImageEffect> Effects => _effects;

    /// <summary>Draws one frame; <paramref name="drawScene"/> draws into the pass that is open when it is called.</summary>
    public void Render(Graphics graphics, Action<Graphics> drawScene)
    {
        ArgumentNullException.ThrowIfNull(graphics);
        ArgumentNullException.ThrowIfNull(drawScene);
        if (_effects.Count == 0)
        {
            graphics.Begin(camera, targetTexture);
            if (targetTexture is not null)
            {
                graphics.Clear(clearColor);
            }

            drawScene(graphics);
            graphics.End();
        }
        else
        {
            int width = targetTexture?.width ?? Screen.width;
            int height = targetTexture?.height ?? Screen.height;
            var source = TemporaryRenderTextures.Get(width, height, "camera image");
            graphics.Begin(camera, source);
            graphics.Clear(clearColor);
            drawScene(graphics);
            graphics.End();
            for (int i = 0; i < _effects.Count; i++)
            {
                bool last = i == _effects.Count - 1;
                var destination = last ? targetTexture : TemporaryRenderTextures.Get(width, height, "camera image");
                _effects[i].OnRenderImage(graphics, source, destination);
                TemporaryRenderTextures.Release(source);
                source = destination!;
            }
        }

        for (int i = _postRenders.Count - 1; i >= 0; i--)
        {
            if (i < _postRenders.Count)
            {
                _postRenders[i].OnPostRender(graphics);
            }
        }
    }

    internal void Add(IImageEffect effect) => _effects.Add(effect);

    internal void Remove(IImageEffect effect) => _effects.Remove(effect);

    internal void Add(IPostRender hook) => _postRenders.Add(hook);

    internal void Remove(IPostRender hook) => _postRenders.Remove(hook);
}
