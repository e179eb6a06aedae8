using System.Numerics;
using Host.Engine;

namespace Quorvane.Battle;

/// <summary>Scrolls the main texture of its renderer's shared material with game time (every user of the material scrolls).</summary>
public sealed class AnimationScrollTexture : Behaviour
{
    public float SpeedX;

    public float SpeedY;

    public float _offsetX;

    public float _offsetY;

    public Material? _mat;

    protected override void Start() => _mat = GetComponent<Renderer>()?.sharedMaterial;

    protected override void Update()
    {
        if (_mat is null)
        {
            return;
        }

        float t = Time.time;
        _offsetX = t * SpeedX;
        _offsetY = t * SpeedY;
        // The tiling stays as the material has it; only the offset moves.
        var st = _mat.HasProperty(TreeRootMono.MainTexStName) ? _mat.GetVector(TreeRootMono.MainTexStName)
            : _mat.shader.Defaults.HasProperty(TreeRootMono.MainTexStName) ? _mat.shader.Defaults.GetVector(TreeRootMono.MainTexStName)
            : new Vector4(1f, 1f, 0f, 0f);
        _mat.SetVector(TreeRootMono.MainTexStName, new Vector4(st.X, st.Y, _offsetX, _offsetY));
    }
}
