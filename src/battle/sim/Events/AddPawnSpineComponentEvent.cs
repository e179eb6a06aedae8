using Vantor.Common.Gameplay;
using Vantor.Entities;

namespace Quorvane.Battle;

/// <summary>
/// A hero pawn that awaits its rig: on the main thread its logic twin learns the rig's animation
/// row and gets its scene object and rig component. A pawn gone before the flush is dropped.
/// </summary>
public readonly struct AddPawnSpineComponentEvent : IThreadSafeEventCache
{
    public const string ANIMATION_ID = "PawnSpineAnimationComponent.ANIMATION_ID";

    public AddPawnSpineComponentEvent(Entity pawnEntity, uint spineAnimationId)
    {
        PawnEntity = pawnEntity;
        SpineAnimationId = spineAnimationId;
    }

    public uint SpineAnimationId { get; }

    public Entity PawnEntity { get; }

    public string Key() => nameof(AddPawnSpineComponentEvent);

    public void Execute(TWorld world)
    {
        if (!BattleEventTargets.TryGetPawn(world, PawnEntity, out var pawn))
        {
            return;
        }

        pawn.Data.Set(ANIMATION_ID, SpineAnimationId);
        if (pawn.GetComponent<GameObjectComponent>() is null)
        {
            pawn.AddComponent<GameObjectComponent>();
        }

        // The rig component belongs to the drawing layer; a world without it shows no rigs.
        var systems = ((BattleWorld)world).EcsWorld.Systems;
        for (int i = 0; i < systems.Count; i++)
        {
            if (systems[i] is IHeroRigProvider provider)
            {
                provider.AddRig(pawn);
                return;
            }
        }
    }
}
