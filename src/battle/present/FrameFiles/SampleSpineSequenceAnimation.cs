using System.Numerics;
using Host.Engine;
using Host.Rig2D;

namespace Quorvane.Battle;

/// <summary>
/// A preview tool, no part of battles: plays a range of a frame description's frames on one quad
/// at 30 frames per second, placed the way the battle places a pawn's frame, without the pawn's own
/// offsets and scales.
/// </summary>
public sealed class SampleSpineSequenceAnimation : Behaviour, IDrawHook
{
    public const float PreviewFrameRate = 30f;

    private readonly MaterialPropertyBlock _materialPropertyBlock = new();
    private Mesh? _quad;
    private Quorvane.TSpineAnimation? _animation;
    private int _playingFrame;
    private bool _isPlaying;
    private float _elapsedTime;

    /// <summary>The serialized frame description.</summary>
    public byte[] TSpineAnimationData { get; set; } = [];

    public Material? SampleMaterial { get; set; }

    /// <summary>First frame of the previewed range.</summary>
    public int Frame { get; set; }

    public int EndFrame { get; set; }

    public bool Loop { get; set; }

    /// <summary>The source animation to compare with, when there is one; its owner draws and ticks it.</summary>
    public AnimationState? AnimatorTarget { get; set; }

    /// <summary>The animation <see cref="AnimatorTarget"/> plays.</summary>
    public string AnimationName { get; set; } = "";

    /// <summary>The camera the quad is drawn through; nothing is drawn without one.</summary>
    public Camera? PreviewCamera { get; set; }

    public int PlayingFrame => _playingFrame;

    public Quorvane.TSpineAnimation? Animation => _animation;

    /// <summary>Plays the range, and the source animation from its start.</summary>
    public void Play()
    {
        AnimatorTarget?.Play(AnimationName);
        _DoPlay();
    }

    public void _DoPlay()
    {
        _elapsedTime = 0f;
        _isPlaying = true;
        _playingFrame = Frame;
    }

    public void Stop() => _isPlaying = false;

    /// <summary>Shows the range's first frame, and stands the source animation still at the same frame.</summary>
    public void Sample()
    {
        _playingFrame = Frame;
        if (AnimatorTarget is { } target)
        {
            target.Play(AnimationName, Frame / PreviewFrameRate);
            target.TimeScale = 0f;
            target.Apply();
        }
    }

    /// <summary>Advances the preview clock and picks the frame.</summary>
    public void _UpdateFrame(float deltaTime)
    {
        int count = _animation?.Frames.Count ?? 0;
        if (!_isPlaying)
        {
            _playingFrame = count == 0 ? 0 : ((Frame % count) + count) % count;
            return;
        }

        _elapsedTime += deltaTime;
        float span = (EndFrame - Frame) / PreviewFrameRate;
        _playingFrame = span > 0f ? Frame + (int)(_elapsedTime % span * PreviewFrameRate) : Frame;
        if (!Loop && _elapsedTime > span)
        {
            _playingFrame = EndFrame;
        }
    }

    public void OnDraw(DrawContext draw)
    {
        if (_animation is null || _quad is null || SampleMaterial is null || PreviewCamera is null || _playingFrame < 0 || _playingFrame >= _animation.Frames.Count)
        {
            return;
        }

        var f = _animation.Frames[_playingFrame];
        _materialPropertyBlock.Clear();
        _materialPropertyBlock.SetVectorArray("_uv", new[] { new Vector4(f.UStart, f.VStart, f.UEnd - f.UStart, f.VEnd - f.VStart) });
        var matrix = Matrix4x4.CreateScale(f.Width * 0.01f, f.Height * 0.01f, 1f)
            * Matrix4x4.CreateTranslation(f.OffsetX * 0.01f, f.OffsetY * 0.01f, 0f)
            * transform.localToWorldMatrix;
        draw.Graphics.Begin(PreviewCamera);
        draw.Graphics.DrawMesh(_quad, SampleMaterial, matrix, _materialPropertyBlock);
        draw.Graphics.End();
    }

    protected override void Awake()
    {
        var billboard = SpineSequenceAnimationDatabase.CreateBillboard(1f, 1f);
        _quad = new Mesh("preview");
        _quad.SetVertices(billboard.Vertices);
        _quad.SetUVs(0, billboard.Uv);
        _quad.SetTriangles(billboard.Triangles);
        _animation = Quorvane.TSpineAnimation.Parser.ParseFrom(TSpineAnimationData);
        TSpineAnimationUVTool.BuildFrameData(_animation);
    }

    protected override void Update() => _UpdateFrame(Time.deltaTime);

    protected override void OnDestroy() => _quad?.Dispose();
}
