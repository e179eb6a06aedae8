using Vantor.Common.Gameplay;
using Vantor.Entities;

namespace Quorvane.Battle;

/// <summary>
/// The logic twin of a hero pawn, so managed presentation (the hero's rig, talk bubbles) can find
/// the pawn; the visual world's pawn map leads from the ECS pawn to it while it lives.
/// </summary>
public sealed class BattlePawnEntity : BattleEntity
{
    public const string TARGET_ENTITY = "BattlePawnEntity.TARGET_ENTITY";
    public const string PAWN_BATTLE_CONFIG = "BattlePawnEntity.PAWN_BATTLE_CONFIG";

    /// <summary>Radius of the debug drawing; 0 unless set.</summary>
    public float Radius;

    public Entity EcsEntity { get; private set; }

    public Entity SquadEntity { get; private set; }

    public SquadSide Side { get; private set; }

    public override void OnDestroy()
    {
        if (World.PawnEntityMap.TryGetValue(EcsEntity, out var mapped) && ReferenceEquals(mapped, this))
        {
            World.PawnEntityMap.Remove(EcsEntity);
        }

        base.OnDestroy();
    }

    public override void OnInitialize(TConstructorParam param)
    {
        base.OnInitialize(param);
        var p = (ConstructorParam)param;
        EcsEntity = p.EcsEntity;
        SquadEntity = p.SquadEntity;
        Side = p.Side;
        World.PawnEntityMap[p.EcsEntity] = this;
        Data.Set(PAWN_BATTLE_CONFIG, ConfigDataUtils.GetPawnBattleConfig(p.PawnId));

        // The pawn's scene object, which the hero's rig hangs from.
        AddComponent<GameObjectComponent>();
    }

    public sealed class ConstructorParam : TConstructorParam
    {
        public uint PawnId;
        public Entity EcsEntity;
        public Entity SquadEntity;
        public SquadSide Side;
    }
}
