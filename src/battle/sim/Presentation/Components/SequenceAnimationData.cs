namespace Quorvane.Battle;

/// <summary>Playback state of a soldier's baked sprite animation.</summary>
public struct SequenceAnimationData : IComponentData
{
    public uint SequenceAnimationId;

    public BattleAnimationName CurAnim;

    /// <summary>Frame within the clip, counted from the clip's first frame.</summary>
    public int FrameIndex;

    public bool IsLoop;

    /// <summary>(first, last) frame of the clip within the sheet.</summary>
    public int2 FrameRange;

    public float ElapsedTime;

    /// <summary>Starts a clip at its first frame; reads the sheet cache only, so jobs may call it.</summary>
    public void PlayAnimation(BattleAnimationName name, bool loop)
    {
        ElapsedTime = 0f;
        CurAnim = name;
        IsLoop = loop;
        FrameRange = SpineSequenceAnimationDatabase.GetFrameRange(SequenceAnimationId, name);
        FrameIndex = 0;
    }
}
