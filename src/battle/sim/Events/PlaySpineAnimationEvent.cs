using Vantor.Entities;

namespace Quorvane.Battle;

/// <summary>A clip for a hero pawn drawn by its rig, handed on to the pawn's logic twin at once.</summary>
public readonly struct PlaySpineAnimationEvent : IThreadSafeEventCache
{
    public const string PLAY_ANIMATION_EVENT = "PawnSpineAnimationComponent.PLAY_ANIMATION_EVENT";

    /// <summary>The pawn's blackboard key of the last clip asked for, for a rig that is not there yet to start with.</summary>
    public const string REQUESTED_ANIMATION = "PawnSpineAnimationComponent.REQUESTED_ANIMATION";

    public PlaySpineAnimationEvent(Entity pawnEntity, BattleAnimationName animationName, bool loop)
    {
        PawnEntity = pawnEntity;
        AnimationName = animationName;
        Loop = loop;
    }

    public Entity PawnEntity { get; }

    public BattleAnimationName AnimationName { get; }

    public bool Loop { get; }

    /// <summary>Keeps the clip on the pawn's blackboard.</summary>
    public void Remember(TEntity pawn) => pawn.Data.Set(REQUESTED_ANIMATION, (AnimationName, Loop));

    public string Key() => nameof(PlaySpineAnimationEvent);

    public void Execute(TWorld world)
    {
        if (BattleEventTargets.TryGetPawn(world, PawnEntity, out var pawn))
        {
            Remember(pawn);
            pawn.Event.SendEventImmediate(PLAY_ANIMATION_EVENT, AnimationName, Loop);
        }
    }
}
