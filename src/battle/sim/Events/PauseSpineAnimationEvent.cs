/*
 * Carries a pause flag out of a job; Execute later looks up the pawn's logic twin through
 * BattleEventTargets and sends it PAUSE_EVENT at once, or does nothing when that twin is gone or
 * destroyed.
 */
using Vantor.Entities;

namespace Quorvane.Battle;

/// <summary>Pauses or resumes a hero pawn's weapon clip through its logic twin.</summary>
public readonly struct PauseSpineAnimationEvent : IThreadSafeEventCache
{
    public const string PAUSE_EVENT = "PawnWeaponComponent.PAUSE_EVENT";

    public PauseSpineAnimationEvent(Entity pawnEntity, bool pause)
    {
        PawnEntity = pawnEntity;
        Pause = pause;
    }

    public Entity PawnEntity { get; }

    public bool Pause { get; }

    public string Key() => nameof(PauseSpineAnimationEvent);

    public void Execute(TWorld world)
    {
        if (BattleEventTargets.TryGetPawn(world, PawnEntity, out var pawn))
        {
            pawn.Event.SendEventImmediate(PAUSE_EVENT, Pause);
        }
    }
}
