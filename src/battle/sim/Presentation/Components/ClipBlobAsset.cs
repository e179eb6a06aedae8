namespace Quorvane.Battle;

/// <summary>A weapon animation clip: frame-major samples, length and rate.</summary>
public struct ClipBlobAsset
{
    public BlobArray<float> Samples;

    public float Duration;

    public float SampleRate;
}
