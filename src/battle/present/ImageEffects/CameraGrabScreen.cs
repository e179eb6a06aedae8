using Host.Engine;

namespace Quorvane.Battle;

/// <summary>
/// Renders one frame of the camera on its object into "Grab Screen RT", shows it on the screen and
/// switches itself off, calling <see cref="onPostRender"/>; each enabling grabs one more frame into
/// the same texture, which lives until the behaviour is destroyed.
/// </summary>
public sealed class CameraGrabScreen : Behaviour, IPostRender
{
    public const string TextureName = "Grab Screen RT";

    public Action? onPostRender;

    private CameraRenderer? _camera;
    private RenderTexture? _renderTexture;

    public RenderTexture? grabTexture => _renderTexture;

    public void OnPostRender(Graphics graphics)
    {
        if (_renderTexture is null)
        {
            return;
        }

        ImageBlit.Blit(graphics, _renderTexture, null);
        enabled = false;
        onPostRender?.Invoke();
    }

    protected override void OnEnable()
    {
        _camera = GetComponent<CameraRenderer>();
        if (_camera is null)
        {
            return;
        }

        _renderTexture ??= new RenderTexture(Screen.width, Screen.height, TextureName);
        _camera.targetTexture = _renderTexture;
        _camera.Add(this);
    }

    protected override void OnDisable()
    {
        if (_camera is not null)
        {
            _camera.targetTexture = null;
            _camera.Remove(this);
        }
    }

    protected override void OnDestroy()
    {
        _renderTexture?.Dispose();
        _renderTexture = null;
    }
}
