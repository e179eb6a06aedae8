namespace Quorvane.Battle;

/// <summary>Playback state of a soldier's baked sprite animation.</summary>
public struct SequenceAnimationData : IComponentData
{
    public uint SequenceAnimationId;

    public BattleAnimationName CurAnim;

    public int FrameIndex;

    public bool IsLoop;

    public int2 FrameRange;

    public float ElapsedTime;
}
