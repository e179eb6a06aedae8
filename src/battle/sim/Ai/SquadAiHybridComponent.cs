namespace Quorvane.Battle;

/// <summary>
/// The squad AI of the visual battle: the logic states decide unchanged, and the hybrid states
/// then act the decision out on the squad's hero and soldier pawns.
/// </summary>
public sealed class SquadAiHybridComponent : SquadAiComponent
{
    public const string HERO_ENTITY = TEntitySyncSystem.HERO_ENTITY;

    public Entity SquadEcsEntity { get; private set; }

    internal BattleWorld BattleWorld => (BattleWorld)Squad.World;

    internal EntityManager EntityManager => BattleWorld.EcsWorld.EntityManager;

    public override void Awake()
    {
        base.Awake();
        SquadEcsEntity = Squad.Data.GetValue<Entity>(SquadEcsComponent.ECS_ENTITY);
    }

    public override void OnDestroy()
    {
        if (BattleUI.Instance is { } ui && Squad is { } squad)
        {
            ui.ShowSquadDown(squad, ConfigDataUtils.GetHeroConfig(squad.HeroData.HeroId).Name, squad.Side);
        }

        base.OnDestroy();
    }

    public override void BuildStates()
    {
        _stateMachine.AddState(new SquadAiStateIdleHybrid(this));
        _stateMachine.AddState(new SquadAiStateFindTargetHybrid(this));
        _stateMachine.AddState(new SquadAiStateMoveToTargetHybrid(this));
        _stateMachine.AddState(new SquadAiStateChargeToTargetHybrid(this));
        _stateMachine.AddState(new SquadAiStateAttackHybrid(this));
    }

    public override void Transit(SquadAiState state, object? param)
    {
        base.Transit(state, param);
        if (SquadEcsEntity != Entity.Null && !BattleWorld.Destroyed)
        {
            BattleWorldSystem.Ecb.SetComponent(SquadEcsEntity, new SquadAiData { CurAiState = state });
        }
    }

    public override void SetTarget(BattleSquadEntity? target)
    {
        base.SetTarget(target);
        Squad.Event.SendEventImmediate<Vantor.Entities.IEntity?>(SquadEcsComponent.SET_TARGET_EVENT, target);
    }

    /// <summary>
    /// Room for the hero and every soldier of the squad, so the lists the states fill when they act out
    /// an order are made at set-up and never grow during the battle.
    /// </summary>
    internal static int PawnCapacity(SquadAiComponent owner) => (int)owner.Squad.HeroData.SoliderNum + 1;

    /// <summary>The hero pawn when the squad has one, then every member.</summary>
    internal void PawnsOfSquad(List<Entity> pawns) => PawnsOfSquad(EntityManager, SquadEcsEntity, pawns);

    /// <summary>Into <paramref name="pawns"/> (cleared first): the squad entity's hero pawn when it has one, then every member.</summary>
    internal static void PawnsOfSquad(EntityManager em, Entity squad, List<Entity> pawns)
    {
        pawns.Clear();
        var hero = em.GetComponentData<SquadHeroData>(squad).HeroEntity;
        if (hero != Entity.Null)
        {
            pawns.Add(hero);
        }

        foreach (var member in em.GetBuffer<ChildElementData>(squad).AsSpan())
        {
            pawns.Add(member.Value);
        }
    }

    /// <summary>Adds the component, or overwrites it when the entity already has one.</summary>
    internal static void Put<T>(EntityManager em, Entity entity, T value)
        where T : unmanaged, IComponentData
    {
        if (em.HasComponent<T>(entity))
        {
            em.SetComponentData(entity, value);
        }
        else
        {
            em.AddComponentData(entity, value);
        }
    }

    /// <summary>A two-value row cell as a pair; any other length means none, (0, 0).</summary>
    internal static float2 Pair(Google.Protobuf.Collections.RepeatedField<float> values) =>
        values.Count == 2 ? new float2(values[0], values[1]) : default;
}
