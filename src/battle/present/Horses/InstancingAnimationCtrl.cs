using Host.Engine;

namespace Quorvane.Battle;

/// <summary>
/// Plays the vertex-animation clips of one model outside the battle's ECS: keeps the clip time,
/// and puts the first texel of the shown frame and the tint into the property block its child
/// renderers draw with. A finished clip that does not repeat keeps cycling through its tail from
/// its loop-start frame.
/// </summary>
public sealed class InstancingAnimationCtrl : Behaviour
{
    public const string StartPixelIndex = "_StartPixelIndex";
    public const string TintColorProperty = "_TintColor";

    private readonly Dictionary<string, InstancingAnimationClip> _clipMap = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _boneMap = new(StringComparer.Ordinal);
    private bool _loop;
    private float _time;
    private int _boneCount;
    private Color _tintColor = Color.white;
    private InstancingAnimationClip? _clip;
    private int _frame = -1;
    private int _totalFrame;

    /// <summary>The model's clips and bones; set before the behaviour wakes.</summary>
    public InstancingAnimationData? AnimData { get; set; }

    /// <summary>The material the child renderers share, read for its tint when the behaviour wakes.</summary>
    public Material? SharedMaterial { get; set; }

    public string ClipName { get; set; } = "";

    /// <summary>What the child renderers draw with: the frame's start texel and the tint.</summary>
    public MaterialPropertyBlock PropertyBlock { get; } = new();

    /// <summary>Whether the child renderers cast shadows.</summary>
    public bool CastShadows { get; private set; } = true;

    public Color TintColor => _tintColor;

    public int Frame => _frame;

    public int TotalFrame => _totalFrame;

    public InstancingAnimationClip? GetClip(string name) => _clipMap.GetValueOrDefault(name);

    public void PlayAnimation(string name, bool looped)
    {
        ClipName = name;
        _time = 0f;
        var clip = GetClip(name);
        _loop = (clip?.WrapMode == InstancingAnimationClip.WrapLoop) || looped;
        _UpdateInstancingProps(clip, 0);
    }

    public void SetTintColor(Color color)
    {
        _tintColor = color;
        PropertyBlock.SetColor(TintColorProperty, color);
    }

    public void EnableShadow(bool enable) => CastShadows = enable;

    /// <summary>
    /// Advances the clip. An empty clip shows nothing new, and a clip whose tail is empty (loop
    /// start at its end) holds its last frame; neither divides by zero.
    /// </summary>
    public void Tick(float deltaTime)
    {
        _time += deltaTime;
        if (GetClip(ClipName) is not { } clip || clip.FrameCount <= 0)
        {
            return;
        }

        int frame = (int)(_time * clip.FrameRate);
        if (frame >= clip.FrameCount)
        {
            int tail = clip.FrameCount - clip.LoopStartFrame;
            frame = _loop ? frame % clip.FrameCount
                : tail > 0 ? clip.LoopStartFrame + ((frame - clip.FrameCount) % tail)
                : clip.FrameCount - 1;
        }

        _UpdateInstancingProps(clip, frame);
    }

    protected override void Awake()
    {
        if (SharedMaterial is { } material && material.HasProperty(TintColorProperty))
        {
            _tintColor = material.GetColor(TintColorProperty);
        }

        if (AnimData is not { } data)
        {
            return;
        }

        _boneCount = data.Bones.Length;
        for (int i = 0; i < data.Bones.Length; i++)
        {
            _boneMap[data.Bones[i]] = i;
        }

        foreach (var clip in data.Clips)
        {
            _clipMap[clip.Name] = clip;
            _totalFrame += clip.FrameCount;
        }
    }

    protected override void Update() => Tick(Time.deltaTime);

    private void _UpdateInstancingProps(InstancingAnimationClip? clip, int frame)
    {
        if (ReferenceEquals(clip, _clip) && frame == _frame)
        {
            return;
        }

        _clip = clip;
        _frame = frame;
        if (clip is not null)
        {
            PropertyBlock.SetFloat(StartPixelIndex, clip.PixelStartIndex + (frame * _boneCount * 3));
        }
    }
}
