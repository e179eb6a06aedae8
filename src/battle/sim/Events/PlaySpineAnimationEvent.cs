using Vantor.Entities;

namespace Quorvane.Battle;

/// <summary>A clip for a hero pawn drawn by its rig, handed on to the pawn's logic twin at once.</summary>
public readonly struct PlaySpineAnimationEvent : IThreadSafeEventCache
{
    public const string PLAY_ANIMATION_EVENT = "PawnSpineAnimationComponent.PLAY_ANIMATION_EVENT";

    public PlaySpineAnimationEvent(Entity pawnEntity, BattleAnimationName animationName, bool loop)
    {
        PawnEntity = pawnEntity;
        AnimationName = animationName;
        Loop = loop;
    }

    public Entity PawnEntity { get; }

    public BattleAnimationName AnimationName { get; }

    public bool Loop { get; }

    public string Key() => nameof(PlaySpineAnimationEvent);

    public void Execute(TWorld world)
    {
        if (BattleEventTargets.TryGetPawn(world, PawnEntity, out var pawn))
        {
            pawn.Event.SendEventImmediate(PLAY_ANIMATION_EVENT, AnimationName, Loop);
        }
    }
}
