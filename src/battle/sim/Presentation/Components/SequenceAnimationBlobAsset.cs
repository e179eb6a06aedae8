namespace Quorvane.Battle;

/// <summary>A soldier's baked sprite-sheet frames: sheet size and eight floats per frame.</summary>
public struct SequenceAnimationBlobAsset
{
    public const int FRAME_SIZE = 8;

    public int TextureWidth;

    public int TextureHeight;

    public BlobArray<float> Samples;
}
