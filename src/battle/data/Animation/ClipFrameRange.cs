namespace Quorvane.Battle.Data;

/// <summary>First and last frame of a clip in a baked sequence, both included.</summary>
public readonly record struct ClipFrameRange(int First, int Last)
{
    public int FrameCount => Last - First + 1;
}
