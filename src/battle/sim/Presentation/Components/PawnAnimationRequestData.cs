namespace Quorvane.Battle;

/// <summary>An animation request that the pawn animation system plays later in the frame.</summary>
public struct PawnAnimationRequestData : IComponentData
{
    public bool Loop;

    public bool PendingPlay;

    public BattleAnimationName PendingAnimationName;

    /// <summary>Seconds before the request plays.</summary>
    public float Delay;

    public bool PendingPause;

    public bool IsPause;

    public void PlayAnimation(BattleAnimationName name, bool loop, float delay)
    {
        PendingAnimationName = name;
        PendingPlay = true;
        Loop = loop;
        Delay = delay;
    }

    public void Pause(bool pause)
    {
        PendingPause = true;
        IsPause = pause;
    }
}
