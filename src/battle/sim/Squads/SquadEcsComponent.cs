using Host.Entities.Transforms;

namespace Quorvane.Battle;

/// <summary>
/// Gives a logic squad of the visual battle its ECS squad entity and files the request that the
/// spawn system turns into the squad's pawns. The squad entity lives until the battle's teardown.
/// </summary>
public sealed class SquadEcsComponent : BattleComponent
{
    public const string ECS_ENTITY = "SquadEcsComponent.ECS_ENTITY";

    // Spreads squad ids over the seed space; any odd constant would do.
    private const uint SeedMix = 0x9E3779B9u;

    public Entity SquadEntity { get; private set; }

    public override void Awake()
    {
        base.Awake();
        var squad = (BattleSquadEntity)Owner;
        var world = (BattleWorld)squad.World;
        SquadEntity = CreateSquadEntity(world, squad);
        squad.Data.SetValue(ECS_ENTITY, SquadEntity);
    }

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
        int soldierCount = (int)hero.SoliderNum;
        if (soldierCount > slots)
        {
            TDebug.LogWarning($"squad UId {hero.UId}: {soldierCount} soldiers but formation {hero.FormId} has {slots} slots; {slots} are spawned");
            soldierCount = slots;
        }

        var position = squad.Position;
        var rotation = squad.Rotation;
        var matrix = new float4x4(new quaternion(rotation.X, rotation.Y, rotation.Z, rotation.W), new float3(position.X, position.Y, position.Z));
        var forward = math.rotate(matrix, new float3(0f, 0f, 1f));

        var entity = entityManager.CreateEntity(spawnSystem.SquadArchetype);
        entityManager.SetComponentData(entity, new LocalToWorld { Value = matrix });
        entityManager.SetComponentData(entity, new TransformData { Position = new float2(position.X, position.Z), Forward = new float2(forward.x, forward.z) });
        entityManager.SetComponentData(entity, new SquadIdentityData { Side = hero.TeamId != 0 ? SquadSide.Red : SquadSide.Blue, TEntityId = squad.Id });
        entityManager.SetComponentData(entity, new SquadMemberData { MaxSoldierCount = (int)hero.SoliderNum, CurMemberCount = 0 });
        entityManager.SetComponentData(entity, new SquadLifeData { HeroHpRate = 1f, SoldierHpRate = 1f });
        entityManager.SetComponentData(entity, new SquadAiData { CurAiState = SquadAiState.Idle });
        entityManager.SetComponentData(entity, formation);
        entityManager.SetComponentData(entity, RandomData.Seeded(world.Seed ^ (squad.Id * SeedMix)));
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
            MoveSmokeId = 0,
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
