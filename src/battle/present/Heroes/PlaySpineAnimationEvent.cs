namespace Quorvane.Battle;

/// <summary>A rig hero's new animation, queued by the animation job and raised on its logic pawn on the main thread.</summary>
public readonly struct PlaySpineAnimationEvent(Entity pawnEntity, BattleAnimationName animationName, bool loop) : IThreadSafeEventCache
{
    public Entity PawnEntity { get; } = pawnEntity;

    public BattleAnimationName AnimationName { get; } = animationName;

    public bool Loop { get; } = loop;

    /// <summary>Keeps the clip on the pawn's blackboard, for a rig that is not there yet to start with.</summary>
    public void Remember(Vantor.Entities.TEntity pawn) =>
        pawn.Data.Set(PawnSpineAnimationComponent.REQUESTED_ANIMATION, (AnimationName, Loop));

    public string Key() => nameof(PlaySpineAnimationEvent);

    public void Execute(Vantor.Entities.TWorld world)
    {
        if (world is BattleWorld battle && battle.PawnEntityMap.TryGetValue(PawnEntity, out var pawn))
        {
            Remember(pawn);
            pawn.Event.SendEventImmediate(PawnSpineAnimationComponent.PLAY_ANIMATION_EVENT, AnimationName, Loop);
        }
    }
}
