namespace Quorvane.Battle;

/// <summary>
/// A weapon animation clip: a baked transform curve of one node, frame-major samples laid out by
/// its binding set, its length and rate. Only files that pass <see cref="WeaponClipFile.Check"/>
/// become clips, so samplers read its frames unchecked.
/// </summary>
public struct ClipBlobAsset
{
    public BlobArray<float> Samples;

    public BindingSet Bindings;

    public float Duration;

    public float SampleRate;

    public int m_HashCode;

    public readonly int FrameCount => ClipExt.FrameCount(Duration, SampleRate);

    public readonly float LastFrameError => FrameCount - (Duration * SampleRate);

    public override readonly int GetHashCode() => m_HashCode;
}
