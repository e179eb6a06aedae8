/*
 * Mirrors a logic squad into the ECS world and keeps the two in step. Awake subscribes to the
 * squad's events and values, builds the squad entity and publishes it in the squad's data, where
 * other squads' target handling finds it. From then on Tick pushes the squad's pose, and handlers
 * push targets, hit-point rates, stun and speed to the entity or its pawns. Some writes go
 * straight through the EntityManager, others through the battle's command buffer. OnDestroy undoes
 * the subscriptions and tags the entity as vanished.
 */
using Host.Engine;
using Host.Entities.Transforms;
using Vantor.Common.Gameplay;
using Vantor.Entities;

namespace Quorvane.Battle;

/// <summary>
/// Gives a logic squad of the visual battle its ECS squad entity and files the request that the
/// spawn system turns into the squad's pawns. The squad entity lives until the battle's teardown.
/// </summary>
public sealed class SquadEcsComponent : BattleComponent
{
    /// <summary>
    /// Key in the squad's data that holds its ECS entity. Awake writes it, and OnSetTarget reads it
    /// from the target squad, so both sides must use this same key.
    /// </summary>
    public const string ECS_ENTITY = "SquadEcsComponent.ECS_ENTITY";
    public const string SET_TARGET_EVENT = "SquadAiComponent.SET_TARGET_EVENT";

    /// <summary>Hit-point changes this small are not sent to the pawns.</summary>
    public const float HpSendThreshold = 0.001f;

    /// <summary>
    /// QueryIndex looks this exact string up for squads of CavalryClassify, and the index travels
    /// to the spawn job as MoveSmokeId. Other squads send 0.
    /// </summary>
    public const string CavalryMoveSmokePath = "effects/effectsdata/com/e_com_smokehorse.prefab";

    // The debug view's body circles, and its facing lines in body radii.
    private const int GizmoCircleSegments = 16;
    private const float GizmoFacingLength = 1.1f;

    // Squads of this class raise dust as they ride.
    private const uint CavalryClassify = 2;

    /// <summary>
    /// The handlers are kept in fields so that OnDestroy hands back the same delegate instances
    /// that Awake registered. A second lambda written at the unsubscribe call would be a different
    /// delegate.
    /// </summary>
    private readonly Action<IEntity?> _onSetTarget;
    private readonly Action _onGameStart;
    private readonly Action<float> _onHpChanged;
    private readonly Action<float> _onDizzyChanged;
    private readonly Action<float> _onSpeedChanged;
    private readonly List<Entity> _pawns = [];
    /// <summary>
    /// Null until Awake finds the value in the squad's data, and null again after OnDestroy, hence
    /// the null checks around their use.
    /// </summary>
    private CompositeFloat? _heroHp;
    private CompositeFloat? _soldierHp;
    private CompositeFloat? _dizzy;
    private CompositeFloat? _speed;
    /// <summary>
    /// Hit points as of the last send, or as of Awake before any send. SendHp measures change
    /// against these and not against the previous notification.
    /// </summary>
    private float _heroHpCache;
    private float _soldierHpCache;
    private bool _isDizzy;

    public SquadEcsComponent()
    {
        _onSetTarget = OnSetTarget;
        _onGameStart = OnGameStart;
        // The notified value is dropped because hero and soldier share this handler, and SendHp
        // reads both current values itself.
        _onHpChanged = _ => SendHp();
        _onDizzyChanged = OnDizzyChanged;
        _onSpeedChanged = OnSpeedChanged;
    }

    /// <summary>
    /// Entity.Null before Awake has built the entity and after OnDestroy. Tick, SendHp and
    /// OnDrawGizmos test for that, while the target and game-start handlers rely on being
    /// registered only between those two calls.
    /// </summary>
    public Entity SquadEntity { get; private set; }

    private BattleSquadEntity Squad => (BattleSquadEntity)Owner;

    private EntityManager EntityManager => ((BattleWorld)Squad.World).EcsWorld.EntityManager;

    /// <summary>
    /// Needs the squad's data to be filled already, since the hit points, stun and speed are looked
    /// up there once and kept. The entity is created before the stun and speed subscriptions, whose
    /// handlers use it unchecked; a hit-point notice that came earlier would just return from
    /// SendHp.
    /// </summary>
    public override void Awake()
    {
        base.Awake();
        var squad = Squad;
        var world = (BattleWorld)squad.World;
        squad.Event.Register(SET_TARGET_EVENT, _onSetTarget);
        squad.Event.Register(BattleWorldLogic.GAME_START_EVENT, _onGameStart);
        _heroHp = squad.Data.Get<CompositeFloat>(SquadDataPropertyLookUp.GetPropertyName(UnitType.Hero, SquadDataPropertyLookUp.HP)!);
        _soldierHp = squad.Data.Get<CompositeFloat>(SquadDataPropertyLookUp.GetPropertyName(UnitType.Soldier, SquadDataPropertyLookUp.HP)!);
        _heroHpCache = _heroHp?.Value ?? 0f;
        _soldierHpCache = _soldierHp?.Value ?? 0f;
        _heroHp?.SubscribeNotification(_onHpChanged);
        _soldierHp?.SubscribeNotification(_onHpChanged);
        // Room for the hero and every soldier, so a speed or stun change never grows the list mid-battle.
        _pawns.EnsureCapacity((int)squad.HeroData.SoliderNum + 1);
        SquadEntity = CreateSquadEntity(world, squad);
        squad.Data.SetValue(ECS_ENTITY, SquadEntity);
        _isDizzy = false;
        _dizzy = squad.Data.Get<CompositeFloat>(SquadDataComponent.DIZZY);
        _speed = squad.Data.Get<CompositeFloat>(SquadDataComponent.SPEED);
        _dizzy?.SubscribeNotification(_onDizzyChanged);
        _speed?.SubscribeNotification(_onSpeedChanged);
    }

    /// <summary>
    /// Overwrites the entity's pose each tick with the logic squad's, projected onto the ground
    /// plane: the float2's y is world Z and height is dropped. A squad turned 90 degrees about Y
    /// faces world +X, which is stored as Forward (1, 0).
    /// </summary>
    public override void Tick(float deltaTime)
    {
        base.Tick(deltaTime);
        if (SquadEntity == Entity.Null)
        {
            return;
        }

        var squad = Squad;
        var forward = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, squad.Rotation);
        EntityManager.SetComponentData(SquadEntity, new TransformData
        {
            Position = new float2(squad.Position.X, squad.Position.Z),
            Forward = new float2(forward.X, forward.Z),
        });
    }

    /// <summary>
    /// The entity is only tagged here, not destroyed, and only while the battle world still stands;
    /// a destroyed world gets no more commands. SendHp has to run before the hit-point fields and
    /// SquadEntity are cleared, because it returns early without them.
    /// </summary>
    public override void OnDestroy()
    {
        var squad = Squad;
        squad.Event.Unregister(SET_TARGET_EVENT, _onSetTarget);
        squad.Event.Unregister(BattleWorldLogic.GAME_START_EVENT, _onGameStart);
        _heroHp?.UnsubscribeNotification(_onHpChanged);
        _soldierHp?.UnsubscribeNotification(_onHpChanged);
        _dizzy?.UnsubscribeNotification(_onDizzyChanged);
        _speed?.UnsubscribeNotification(_onSpeedChanged);
        var world = squad.World as BattleWorld;
        if (world is { Destroyed: false } && SquadEntity != Entity.Null)
        {
            // The last rates first, so the life system reconciles the vanished squad's pawns.
            SendHp();
            BattleWorldSystem.Ecb.AddComponent<SquadVanishedTag>(SquadEntity);
        }

        _heroHp = _soldierHp = _dizzy = _speed = null;
        SquadEntity = Entity.Null;
        base.OnDestroy();
    }

    /// <summary>
    /// Debug view: every member's body as a circle at its feet in its side's colour, its facing, and the line to
    /// where its arrive steering is taking it.
    /// </summary>
    public override void OnDrawGizmos()
    {
        base.OnDrawGizmos();
        // The logic world may already be gone or destroyed while gizmos are still drawn, so it is
        // checked before its EntityManager is touched.
        if (SquadEntity == Entity.Null || Squad.World is not BattleWorld { Destroyed: false } world)
        {
            return;
        }

        var em = world.EcsWorld.EntityManager;
        if (!em.Exists(SquadEntity))
        {
            return;
        }

        Gizmos.color = Squad.HeroData.TeamId != 0 ? Color.red : Color.blue;
        foreach (var member in em.GetBuffer<ChildElementData>(SquadEntity).AsSpan())
        {
            var pawn = member.Value;
            // The member buffer can name pawns that no longer exist or lack these components, and
            // reading their data would fail.
            if (!em.Exists(pawn) || !em.HasComponent<TransformData>(pawn) || !em.HasComponent<PhysicData>(pawn))
            {
                continue;
            }

            var transform = em.GetComponentData<TransformData>(pawn);
            float altitude = em.HasComponent<TransformDataAltitude>(pawn) ? em.GetComponentData<TransformDataAltitude>(pawn).Value : 0f;
            float radius = em.GetComponentData<PhysicData>(pawn).BodyRadius;
            var center = new System.Numerics.Vector3(transform.Position.x, altitude, transform.Position.y);
            GizmosTools.DrawCircle(center, radius, GizmoCircleSegments);
            var facing = new System.Numerics.Vector3(transform.Forward.x, 0f, transform.Forward.y);
            // Normalising a zero vector gives NaN, so a pawn without a facing gets only its
            // circle.
            if (facing.LengthSquared() > 0f)
            {
                // The line ends a little outside the circle: with a body radius of 0.5 it is 0.55
                // long.
                Gizmos.DrawLine(center, center + (System.Numerics.Vector3.Normalize(facing) * (GizmoFacingLength * radius)));
            }

            if (em.HasComponent<SteerArriveData>(pawn))
            {
                var goal = em.GetComponentData<SteerArriveData>(pawn).Goal;
                Gizmos.DrawLine(center, new System.Numerics.Vector3(goal.x, 0f, goal.y));
            }
        }
    }

    /// <summary>
    /// A squad's generator, seeded with the whole seconds of real time since start-up: squads made
    /// in the same second draw the same slot jitter. The first second's seed 0, whose stream never
    /// moves, is replaced by <see cref="RandomData.Seeded"/>. The logic battle takes no draw from
    /// it, nor any draw whose count it decides, so its outcome does not depend on the clock.
    /// </summary>
    public static RandomData SquadRandom(double realtimeSinceStartup) => RandomData.Seeded((uint)realtimeSinceStartup);

    /// <summary>
    /// Sends both rates together, because SetComponent replaces the whole SquadLifeData even when
    /// only one value moved. A rate is the current value over its maximum, so 300 of 1200 gives
    /// 0.25.
    /// </summary>
    private void SendHp()
    {
        if (_heroHp is null || _soldierHp is null || SquadEntity == Entity.Null)
        {
            return;
        }

        float hero = _heroHp.Value;
        float soldier = _soldierHp.Value;
        // The caches move only on a send, so small changes add up instead of being lost. With 10
        // cached, a drop of 0.0006 is held back, and a second equal drop makes 0.0012 and is sent.
        if (Math.Abs(soldier - _soldierHpCache) > HpSendThreshold || Math.Abs(hero - _heroHpCache) > HpSendThreshold)
        {
            BattleWorldSystem.Ecb.SetComponent(SquadEntity, new SquadLifeData { HeroHpRate = hero / _heroHp.Max, SoldierHpRate = soldier / _soldierHp.Max });
            _heroHpCache = hero;
            _soldierHpCache = soldier;
        }
    }

    /// <summary>
    /// Points the squad at the target's ECS entity at once, not through the command buffer. A null
    /// target, or one that has published no ECS entity, clears the target by removing the
    /// component, so having SquadTargetData means having a target.
    /// </summary>
    private void OnSetTarget(IEntity? target)
    {
        var em = EntityManager;
        if (target is TEntity { Data: var data } && data.TryGetValue(ECS_ENTITY, out Entity targetEntity))
        {
            if (em.HasComponent<SquadTargetData>(SquadEntity))
            {
                em.SetComponentData(SquadEntity, new SquadTargetData { Target = targetEntity });
            }
            else
            {
                em.AddComponentData(SquadEntity, new SquadTargetData { Target = targetEntity });
            }
        }
        else
        {
            em.RemoveComponent<SquadTargetData>(SquadEntity);
        }
    }

    private void OnGameStart()
    {
        var em = EntityManager;
        var leader = em.GetComponentData<LeaderData>(SquadEntity).Value;
        // The leader is handled apart from the member buffer and may be missing or already gone,
        // so it is checked first.
        if (leader != Entity.Null && em.Exists(leader))
        {
            em.RemoveComponent<DisableCrowdMoveFlag>(leader);
        }

        // Removing a component is a structural change that can move the buffer's memory, so the
        // loop walks a copy of the members and not the live span.
        foreach (var member in em.GetBuffer<ChildElementData>(SquadEntity).AsSpan().ToArray())
        {
            em.RemoveComponent<DisableCrowdMoveFlag>(member.Value);
        }
    }

    /// <summary>
    /// Acts only when the value crosses zero. Going from 0 to 1 adds DizzyFlag to the pawns, 1 to 2
    /// does nothing, and only the return to 0 removes it.
    /// </summary>
    private void OnDizzyChanged(float value)
    {
        bool dizzy = value > 0f;
        if (dizzy == _isDizzy)
        {
            return;
        }

        _isDizzy = dizzy;
        var ecb = BattleWorldSystem.Ecb;
        foreach (var pawn in PawnsOfSquad())
        {
            if (dizzy)
            {
                ecb.AddComponent<DizzyFlag>(pawn);
            }
            else
            {
                ecb.RemoveComponent<DizzyFlag>(pawn);
            }
        }
    }

    /// <summary>
    /// The value is the new top speed itself, not a factor. The steer data is read, changed and
    /// written back so that its other fields survive.
    /// </summary>
    private void OnSpeedChanged(float value)
    {
        var em = EntityManager;
        foreach (var pawn in PawnsOfSquad())
        {
            var steer = em.GetComponentData<SteerData>(pawn);
            steer.MaxSpeed = value;
            em.SetComponentData(pawn, steer);
        }
    }

    /// <summary>The hero pawn when there is one, then every member, in a list the component keeps for the next change.</summary>
    private List<Entity> PawnsOfSquad()
    {
        // Callers receive the field's own list, so they must finish with it before the next call
        // works on it again.
        SquadAiHybridComponent.PawnsOfSquad(EntityManager, SquadEntity, _pawns);
        return _pawns;
    }

    /// <summary>
    /// Gathers rows, meshes and formation first and creates the entity afterwards, so neither
    /// explicit throw leaves a half-filled squad entity behind. Adding SquadSpawnData at the end
    /// files the spawn request. The squad row is looked up by the soldier id, so the hero shares
    /// that row's combat range.
    /// </summary>
    private static Entity CreateSquadEntity(BattleWorld world, BattleSquadEntity squad)
    {
        var hero = squad.HeroData;
        var entityManager = world.EcsWorld.EntityManager;
        var spawnSystem = world.EcsWorld.GetExistingSystem<BattleSpawnSystem>()
            ?? throw new InvalidOperationException("the battle's ECS world has no BattleSpawnSystem");
        var squadRow = ConfigDataUtils.GetSquadBattleConfig(hero.SoliderId);
        var formationRow = ConfigDataUtils.GetFormationConfig(hero.FormId);
        var heroRow = ConfigDataUtils.GetPawnBattleConfig(hero.HeroId);
        var soldierRow = ConfigDataUtils.GetPawnBattleConfig(hero.SoliderId);

        // Every path the spawn job turns into an index is entered here, before the job runs.
        BattleSpawnCatalog.Register(entityManager, hero.HeroId, hero.SoliderId, hero.FormId);

        // Projectile jobs later look their fly meshes up without loading.
        SquadRequiredDataLoader._PreloadProjectileMesh(heroRow.RangeAttackProjectileId);
        SquadRequiredDataLoader._PreloadProjectileMesh(soldierRow.RangeAttackProjectileId);

        // The two deltas are swapped on the way in: a PositionDelta of 2, 3 becomes a Padding of
        // (3, 2).
        var formation = new GroupFormationSlotsBlobAssetReference
        {
            Reference = GroupFormation.GetFormationData(hero.FormId),
            Padding = new float2(formationRow.PositionDelta[1], formationRow.PositionDelta[0]),
            RandomRange = formationRow.RandomRange,
        }.Initialize();
        if (!formation.Reference.IsCreated)
        {
            throw new InvalidOperationException($"squad UId {hero.UId}: formation {hero.FormId} was not loaded before the squad was created");
        }

        int slots = formation.Reference.Value.FormationSlots.Length;
        int soldierCount = BattleWorldQuality.LimitSoldiers((int)hero.SoliderNum);
        // Each soldier needs its own slot, so 40 soldiers in a 30-slot formation become 30. Only
        // the spawn request carries the reduced count; MaxSoldierCount below keeps the full
        // SoliderNum.
        if (soldierCount > slots)
        {
            TDebug.LogWarning($"squad UId {hero.UId}: {soldierCount} soldiers but formation {hero.FormId} has {slots} slots; {slots} are spawned");
            soldierCount = slots;
        }

        var position = squad.Position;
        var rotation = squad.Rotation;
        var matrix = new float4x4(new quaternion(rotation.X, rotation.Y, rotation.Z, rotation.W), new float3(position.X, position.Y, position.Z));
        // Rotates a direction, so the squad's position does not enter the result. This gives the
        // entity a valid facing before the first Tick.
        var forward = math.rotate(matrix, new float3(0f, 0f, 1f));

        var entity = entityManager.CreateEntity(spawnSystem.SquadArchetype);
        entityManager.SetComponentData(entity, new LocalToWorld { Value = matrix });
        entityManager.SetComponentData(entity, new TransformData { Position = new float2(position.X, position.Z), Forward = new float2(forward.x, forward.z) });
        entityManager.SetComponentData(entity, new SquadIdentityData { Side = hero.TeamId != 0 ? SquadSide.Red : SquadSide.Blue, TEntityId = squad.Id });
        entityManager.SetComponentData(entity, new SquadMemberData { MaxSoldierCount = (int)hero.SoliderNum, CurMemberCount = 0 });
        entityManager.SetComponentData(entity, new SquadLifeData { HeroHpRate = 1f, SoldierHpRate = 1f });
        entityManager.SetComponentData(entity, new SquadAiData { CurAiState = SquadAiState.Idle });
        entityManager.SetComponentData(entity, formation);
        entityManager.SetComponentData(entity, SquadRandom(Time.realtimeSinceStartup));
        // Feature names are matched exactly, and a row may carry both. Names other than these two
        // add nothing here.
        foreach (var feature in squadRow.Features)
        {
            if (feature == "RangeWorry")
            {
                entityManager.AddComponentData(entity, new SquadRangeWorryOtherFeatureData { WorryDistance = squadRow.CombatRange });
            }
            else if (feature == "Shield")
            {
                entityManager.AddComponentData(entity, new SquadShieldFeatureData { ShieldUp = false });
            }
        }

        entityManager.AddComponentData(entity, new SquadSpawnData
        {
            SquadIdentityData = new SquadIdentityData { Side = (SquadSide)hero.TeamId, TEntityId = squad.Id },
            HeroId = hero.HeroId,
            SoldierId = hero.SoliderId,
            FormationId = hero.FormId,
            SoldierCount = soldierCount,
            HeroData = BattleDataOf(squadRow, heroRow),
            SoldierData = BattleDataOf(squadRow, soldierRow),
            MoveSmokeId = squad.Classify == CavalryClassify ? IndexLookupTable<string>.QueryIndex(CavalryMoveSmokePath) : 0,
        });
        return entity;
    }

    private static PawnBattleData BattleDataOf(GameConfigData.SquadBattle_Config squad, GameConfigData.PawnBattle_Config pawn) => new()
    {
        ConfigId = pawn.ID,
        AttackTypeIndex = (int)AttackTypeSelection.AttackTypeIndex(squad, pawn),
        AttackRange = squad.CombatRange,
        BodyRadius = pawn.BodyRadius,
    };
}
