using Host.Entities.Jobs;
using Host.Entities.Transforms;
using Quorvane.Setting;

namespace Quorvane.Battle;

/// <summary>
/// Turns each squad's spawn request into its hero, soldier, weapon and horse pawns, one parallel
/// job item per squad. Everything goes through the end-of-simulation buffer, keyed by the squad's
/// index in the query, so pawns appear at the end of the frame in the same order on any number of
/// workers; the squad's random stream is the only thing written in place.
/// </summary>
[UpdateInGroup(typeof(BattleSpawnSystemGroup))]
public sealed class BattleSpawnSystem : JobComponentSystem
{
    private EndSimulationEntityCommandBufferSystem _endSimulationEcbSystem = null!;
    private EntityArchetype _pawnArchetype;
    private EntityArchetype _horseArchetype;
    private EntityArchetype _weaponArchetype;
    private EntityQuery _spawnQuery = null!;

    /// <summary>The squad layout, from which squad entities are made.</summary>
    public EntityArchetype SquadArchetype { get; private set; }

    public EntityArchetype PawnArchetype => _pawnArchetype;

    public EntityArchetype WeaponArchetype => _weaponArchetype;

    public EntityArchetype HorseArchetype => _horseArchetype;

    protected override void OnCreate()
    {
        _endSimulationEcbSystem = World.GetOrCreateSystem<EndSimulationEntityCommandBufferSystem>();
        _pawnArchetype = EntityManager.CreateArchetype(BattleSpawnArchetypes.Pawn);
        SquadArchetype = EntityManager.CreateArchetype(BattleSpawnArchetypes.Squad);
        _weaponArchetype = EntityManager.CreateArchetype(BattleSpawnArchetypes.Weapon);
        _horseArchetype = EntityManager.CreateArchetype(BattleSpawnArchetypes.Horse);
        _spawnQuery = GetEntityQuery(
            ComponentType.ReadOnly<SquadIdentityData>(),
            ComponentType.ReadWrite<RandomData>(),
            ComponentType.ReadOnly<GroupFormationSlotsBlobAssetReference>(),
            ComponentType.ReadOnly<SquadSpawnData>(),
            ComponentType.ReadOnly<LocalToWorld>());
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        var tune = BattleTuneSetting.Get;
        var job = new SpawnJob
        {
            ShouldCreateHero = tune?.DebugCreateHero ?? true,
            HeroPhysicRadiusRate = tune?.PhysicBodyHeroRadiusRate ?? 1f,
            SoldierPhysicRadiusRate = tune?.PhysicBodySoldierRadiusRate ?? 1f,
            ShadowRadiusRate = tune?.ShadowRadiusRate ?? 1f,
            SpeedRate = BattleSetting.Get?.SquadSpeedRate ?? 1f,
            SingleMoveSmokeRate = BattleWorldQuality.SingleMoveSmokeRate,
            PawnArchetype = _pawnArchetype,
            HorseArchetype = _horseArchetype,
            WeaponArchetype = _weaponArchetype,
            Commands = _endSimulationEcbSystem.CreateCommandBuffer().ToConcurrent(),
            Entities = GetEntityTypeHandle(),
            Identities = GetComponentTypeHandle<SquadIdentityData>(true),
            Randoms = GetComponentTypeHandle<RandomData>(),
            Formations = GetComponentTypeHandle<GroupFormationSlotsBlobAssetReference>(true),
            Requests = GetComponentTypeHandle<SquadSpawnData>(true),
            Transforms = GetComponentTypeHandle<LocalToWorld>(true),
        };
        var handle = job.Schedule(_spawnQuery, inputDeps);
        _endSimulationEcbSystem.AddJobHandleForProducer(handle);
        return handle;
    }

    /// <summary>A weapon template's physics companion: "phy_" before the file name, ".asset" made ".prefab".</summary>
    internal static string _GetPhyPath(string assetPath) => BattleAssetPaths.PhysicsWeapon(assetPath);

    private struct SpawnJob : IJobChunk
    {
        // The formation stands 1.5 units behind the squad's position.
        private const float FormationBackOffset = 1.5f;
        private const float MaxIdleStartDelay = 0.5f;

        public bool ShouldCreateHero;
        public float HeroPhysicRadiusRate;
        public float SoldierPhysicRadiusRate;
        public float ShadowRadiusRate;
        public float SpeedRate;
        public float SingleMoveSmokeRate;
        public EntityArchetype PawnArchetype;
        public EntityArchetype HorseArchetype;
        public EntityArchetype WeaponArchetype;
        public EntityCommandBuffer.Concurrent Commands;
        public EntityTypeHandle Entities;
        public ComponentTypeHandle<SquadIdentityData> Identities;
        public ComponentTypeHandle<RandomData> Randoms;
        public ComponentTypeHandle<GroupFormationSlotsBlobAssetReference> Formations;
        public ComponentTypeHandle<SquadSpawnData> Requests;
        public ComponentTypeHandle<LocalToWorld> Transforms;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var entities = chunk.GetNativeArray(Entities);
            var randoms = chunk.GetNativeArray(Randoms);
            var formations = chunk.GetNativeArray(Formations);
            var requests = chunk.GetNativeArray(Requests);
            var transforms = chunk.GetNativeArray(Transforms);
            for (int i = 0; i < chunk.Count; i++)
            {
                SpawnSquad(firstEntityIndex + i, entities[i], ref randoms[i], formations[i], requests[i], transforms[i].Value);
            }
        }

        private void SpawnSquad(int key, Entity squad, ref RandomData random, in GroupFormationSlotsBlobAssetReference formation, in SquadSpawnData request, in float4x4 squadMatrix)
        {
            var squadRow = BattleSpawnCatalog.Squad(request.SoldierId);
            int side = (int)request.SquadIdentityData.Side;
            if (ShouldCreateHero)
            {
                var heroRow = BattleSpawnCatalog.Pawn(request.HeroId);
                var hero = Commands.CreateEntity(key, PawnArchetype);
                var heroPosition = BattleSpawnCatalog.HeroPosition(request.FormationId);
                Commands.SetComponent(key, squad, new LeaderData { Value = hero, Position = heroPosition });
                if (heroRow.ShadowRadius > 0f)
                {
                    Commands.AddComponent(key, hero, new ShadowData { Radius = heroRow.ShadowRadius * ShadowRadiusRate });
                }

                SetPawnData(key, hero, squad, true, -1, heroPosition, request.HeroData, side, squadRow, squadMatrix, ref random);
                Commands.AddComponent<SpineAnimationData>(key, hero);
                AddFeature(key, hero, squadRow);
                Commands.SetComponent(key, hero, AttackData(squadRow, heroRow));
                Commands.SetComponent(key, hero, new PhysicData { BodyRadius = heroRow.BodyRadius * HeroPhysicRadiusRate, PhysicInvMass = 1f / heroRow.Mass });
                Commands.AddComponent<PawnHeroFlag>(key, hero);
                Commands.AddComponent(key, hero, new PendingSpineComponent { SpineAnimationId = request.HeroId });
                AttachWeaponAndHorse(key, hero, heroRow, side, -1);
                if (request.MoveSmokeId > 0)
                {
                    Commands.AddComponent(key, hero, new MoveSmokeData { SmokeEffectIndex = request.MoveSmokeId });
                }

                Commands.SetComponent(key, hero, RandomData.Seeded(random.NextUInt()));
            }

            var soldierRow = BattleSpawnCatalog.Pawn(request.SoldierId);
            var soldierAttack = AttackData(squadRow, soldierRow);
            ref var slots = ref formation.Reference.Value.FormationSlots;
            int count = Math.Min(request.SoldierCount, slots.Length);
            var sprite = soldierRow.SpriteRender[side];
            for (int i = 0; i < count; i++)
            {
                var soldier = Commands.CreateEntity(key, PawnArchetype);
                if (soldierRow.ShadowRadius > 0f)
                {
                    Commands.AddComponent(key, soldier, new ShadowData { Radius = soldierRow.ShadowRadius * ShadowRadiusRate });
                }

                Commands.SetComponent(key, soldier, soldierAttack);
                var slot = slots[i] * formation.Padding;
                slot.x += random.NextFloat(-formation.RandomRange, formation.RandomRange);
                slot.y += random.NextFloat(-formation.RandomRange, formation.RandomRange);
                SetPawnData(key, soldier, squad, false, i, slot, request.SoldierData, side, squadRow, squadMatrix, ref random);
                AddFeature(key, soldier, squadRow);
                Commands.AddSharedComponent(key, soldier, sprite);
                Commands.AddComponent(key, soldier, new SequenceAnimationData { SequenceAnimationId = request.SoldierId });
                Commands.AddComponent(key, soldier, new SequenceAnimationBlobAssetRef { SequenceAnimationBlobAssetReference = soldierRow.SpriteBlob });
                Commands.SetComponent(key, soldier, new PhysicData { BodyRadius = soldierRow.BodyRadius * SoldierPhysicRadiusRate, PhysicInvMass = 1f / soldierRow.Mass });
                Commands.SetComponent(key, soldier, new PawnRenderScaleData { Scale = soldierRow.SpriteScale });
                Commands.SetComponent(key, soldier, new PawnRenderBrightnessData { Brightness = 0f });
                Commands.SetComponent(key, soldier, new PawnAlphaData { Alpha = 1f });
                AttachWeaponAndHorse(key, soldier, soldierRow, side, soldierRow.WeaponPhysicPrefabPathIndex);
                if (request.MoveSmokeId >= 1 && random.NextFloat() < SingleMoveSmokeRate)
                {
                    Commands.AddComponent(key, soldier, new MoveSmokeData { SmokeEffectIndex = request.MoveSmokeId });
                }

                Commands.SetComponent(key, soldier, RandomData.Seeded(random.NextUInt()));
            }

            Commands.RemoveComponent<SquadSpawnData>(key, squad);
        }

        private void SetPawnData(int key, Entity pawn, Entity squad, bool hero, int slotIndex, float2 slot, in PawnBattleData battleData,
            int side, SquadSpawnRow squadRow, in float4x4 squadMatrix, ref RandomData random)
        {
            Commands.SetComponent(key, pawn, new PawnAiStateData { CurState = PawnAiState.Idle, PendingState = PawnAiState.None, PendingTime = 0f });
            Commands.SetComponent(key, pawn, new NormalDamageGotPushRange { MaxDistance = BattleSpawnCatalog.Pawn(battleData.ConfigId).GotPushRange });
            Commands.AddComponent(key, pawn, new PawnSquadRelationPending { Add = true, IsHero = hero });
            Commands.SetComponent(key, pawn, new PawnSquadRelationData { SquadEntity = squad, RandomIndex = 0 });
            Commands.SetComponent(key, pawn, new SideData { Side = (byte)side });
            Commands.SetComponent(key, pawn, new ParentData { Value = squad });
            Commands.SetComponent(key, pawn, battleData);
            Commands.SetComponent(key, pawn, new PawnPlayingAnimationData { PlayingAnimationName = BattleAnimationNameValues.Max, IsPause = false });
            var request = default(PawnAnimationRequestData);
            request.PlayAnimation(BattleAnimationName.Idle, true, random.NextFloat() * MaxIdleStartDelay);
            Commands.SetComponent(key, pawn, request);
            Commands.SetComponent(key, pawn, new PawnAiData { IsHero = hero });

            var position = math.transform(squadMatrix, new float3(slot.x, 0f, slot.y - FormationBackOffset));
            var world = squadMatrix;
            world.c3 = new float4(position, 1f);
            Commands.SetComponent(key, pawn, new LocalToWorld { Value = world });
            float speed = squadRow.MoveSpeed * SpeedRate;
            Commands.SetComponent(key, pawn, new SteerData { MaxForce = speed, MaxSpeed = speed, MaxForceRate = 1f, MaxSpeedRate = 1f });
            var forward = math.rotate(squadMatrix, new float3(0f, 0f, 1f));
            Commands.SetComponent(key, pawn, new TransformData { Position = new float2(position.x, position.z), Forward = new float2(forward.x, forward.z) });
            Commands.SetComponent(key, pawn, new FormationSlotData { Index = slotIndex, Position = slot });
            var keep = squadRow.KeepFormation;
            Commands.SetComponent(key, pawn, new SteerKeepFormationData { Enable = true, Weight = keep.x, SpeedRateRange = keep.y, DistanceRate = new float2(keep.z, keep.w) });
        }

        private readonly PawnAttackData AttackData(SquadSpawnRow squadRow, PawnSpawnRow pawnRow) => new()
        {
            MeleeAttackAnimationLength = pawnRow.MeleeLength,
            MeleeAttackTriggerTime = pawnRow.MeleeTrigger,
            RangeAttackAnimationLength = pawnRow.RangeLength,
            RangeAttackTriggerTime = pawnRow.RangeTrigger,
            MeleeHitId = pawnRow.MeleeHitId,
            ProjectileId = pawnRow.ProjectileId,
            RangeLooseOffset = pawnRow.HasRangeLaunch ? pawnRow.RangeLaunch.xyz : default,
            DrawDistance = pawnRow.HasRangeLaunch ? pawnRow.RangeLaunch.w : 0f,
            WeaponPivotOffset = pawnRow.HasWeaponHeight ? new float2(-pawnRow.WeaponHeight.x, pawnRow.WeaponHeight.y) : default,
            ChargeSpeedRate = squadRow.ChargeSpeedRate,
            PushData = pawnRow.PushData,
            AttackSound = pawnRow.AttackSoundId,
        };

        private void AddFeature(int key, Entity pawn, SquadSpawnRow squadRow)
        {
            if (squadRow.WeaponFeatureConfigId >= 0)
            {
                Commands.AddComponent(key, pawn, new PawnWeaponFeatureData { WeaponFeatureConfigId = squadRow.WeaponFeatureConfigId, CheckTimeLeft = 0f });
            }
        }

        private void AttachWeaponAndHorse(int key, Entity pawn, PawnSpawnRow row, int side, int physicWeaponIndex)
        {
            var weapon = Entity.Null;
            if (row.HasWeapon)
            {
                weapon = Commands.CreateEntity(key, WeaponArchetype);
                Commands.SetComponent(key, weapon, row.WeaponIdentify);
                Commands.SetComponent(key, weapon, row.WeaponBounds);
                Commands.SetComponent(key, weapon, new Parent { Value = pawn });
                Commands.SetComponent(key, weapon, new WeaponAnimationData { AnimationName = BattleAnimationName.Idle, ElapsedTime = 0f, Loop = false });
                Commands.SetComponent(key, weapon, new LocalToWorld { Value = float4x4.identity });
                Commands.SetComponent(key, weapon, new Scale { Value = 1f });
                Commands.SetComponent(key, weapon, new Rotation { Value = quaternion.identity });
                Commands.SetSharedComponent(key, weapon, row.WeaponMesh[side]);
                Commands.SetComponent(key, weapon, new WeaponAnimationClipRef { AnimationClipRef = row.WeaponIdleClip });
            }

            var horse = Entity.Null;
            if (row.HasHorse)
            {
                horse = Commands.CreateEntity(key, HorseArchetype);
                Commands.SetComponent(key, horse, new Parent { Value = pawn });
                Commands.SetComponent(key, horse, new LocalToParent { Value = float4x4.identity });
                Commands.SetSharedComponent(key, horse, row.HorseMesh[side]);
            }

            Commands.SetComponent(key, pawn, new PawnAttachData
            {
                WeaponAnimationIndex = row.WeaponAnimationId,
                WeaponEntity = weapon,
                WeaponPhysicPrefabPathIndex = physicWeaponIndex,
                HorseEntity = horse,
            });
        }
    }
}
