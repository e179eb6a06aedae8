/*
 * Creates the pawns of every squad that carries a SquadSpawnData request. OnUpdate collects those
 * squads, copies the settings into a SpawnJob and schedules one item per squad, each with its own
 * command buffer. For each squad the job records the hero first and then the soldiers, giving each
 * pawn its weapon and horse, and last removes the request so that the squad is not spawned twice.
 * Rows and pawn archetypes come from BattleSpawnCatalog, where the squad's ids must be registered
 * beforehand.
 */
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
    /// <summary>
    /// Matches only squads with a pending request; removing SquadSpawnData takes a squad out of it.
    /// </summary>
    private EntityQuery _spawnQuery = null!;

    /// <summary>The squad layout, from which squad entities are made.</summary>
    public EntityArchetype SquadArchetype { get; private set; }

    /// <summary>
    /// The bare pawn layout. The job does not create pawns from it but from the extended archetypes
    /// in BattleSpawnCatalog.
    /// </summary>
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
        // RandomData is asked for as writable because the job stores the advanced stream back into
        // the squad; the rest is only read.
        _spawnQuery = GetEntityQuery(
            ComponentType.ReadOnly<SquadIdentityData>(),
            ComponentType.ReadWrite<RandomData>(),
            ComponentType.ReadOnly<GroupFormationSlotsBlobAssetReference>(),
            ComponentType.ReadOnly<SquadSpawnData>(),
            ComponentType.ReadOnly<LocalToWorld>());
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        // The settings may be missing, in which case every rate is 1 and heroes are created.
        var tune = BattleTuneSetting.Get;
        // Must outlive this method, since the job reads it on worker threads; it is released
        // through the handle returned below.
        var squads = _spawnQuery.ToEntityArray(Allocator.TempJob);
        var job = new SpawnJob
        {
            ShouldCreateHero = tune?.DebugCreateHero ?? true,
            HeroPhysicRadiusRate = tune?.PhysicBodyHeroRadiusRate ?? 1f,
            SoldierPhysicRadiusRate = tune?.PhysicBodySoldierRadiusRate ?? 1f,
            ShadowRadiusRate = tune?.ShadowRadiusRate ?? 1f,
            SpeedRate = BattleSetting.Get?.SquadSpeedRate ?? 1f,
            SingleMoveSmokeRate = BattleWorldQuality.SingleMoveSmokeRate,
            WeaponArchetype = _weaponArchetype,
            HorseArchetype = _horseArchetype,
            Buffers = CreateBuffers(squads.Length),
            Squads = squads,
            Randoms = GetComponentDataFromEntity<RandomData>(),
            Formations = GetComponentDataFromEntity<GroupFormationSlotsBlobAssetReference>(true),
            Requests = GetComponentDataFromEntity<SquadSpawnData>(true),
            Transforms = GetComponentDataFromEntity<LocalToWorld>(true),
        };

        // One item per squad, so squads spread over all workers even when they share a chunk, and
        // one buffer per squad, written by one worker only: buffers play back in the order they were
        // made (the squads' query order), so the result does not depend on which worker ran what.
        var handle = job.Schedule(squads.Length, 1, inputDeps);
        // Makes the buffer system wait for the job before it plays the buffers back; otherwise it
        // could read them while they are still being written.
        _endSimulationEcbSystem.AddJobHandleForProducer(handle);
        // Frees the squad array once the job is done, and returns a handle that covers both steps.
        return squads.Dispose(handle);
    }

    /// <summary>
    /// Runs on the main thread before scheduling, so buffer i belongs to squad i whatever worker
    /// later fills it.
    /// </summary>
    private EntityCommandBuffer[] CreateBuffers(int count)
    {
        var buffers = new EntityCommandBuffer[count];
        for (int i = 0; i < count; i++)
        {
            buffers[i] = _endSimulationEcbSystem.CreateCommandBuffer();
        }

        return buffers;
    }

    /// <summary>A weapon template's physics companion: "phy_" before the file name, ".asset" made ".prefab".</summary>
    internal static string _GetPhyPath(string assetPath) => BattleAssetPaths.PhysicsWeapon(assetPath);

    private struct SpawnJob : IJobParallelFor
    {
        // The formation stands 1.5 units behind the squad's position.
        private const float FormationBackOffset = 1.5f;
        /// <summary>
        /// Upper bound of the random delay, drawn for each pawn, that is passed with its first idle
        /// request.
        /// </summary>
        private const float MaxIdleStartDelay = 0.5f;

        public bool ShouldCreateHero;
        public float HeroPhysicRadiusRate;
        public float SoldierPhysicRadiusRate;
        public float ShadowRadiusRate;
        public float SpeedRate;
        public float SingleMoveSmokeRate;
        public EntityArchetype HorseArchetype;
        public EntityArchetype WeaponArchetype;
        /// <summary>
        /// Runs parallel to Squads: Execute uses the same index for both.
        /// </summary>
        public EntityCommandBuffer[] Buffers;
        public NativeArray<Entity> Squads;
        /// <summary>
        /// The only component data the job writes directly. Each item touches its own squad's entry
        /// alone, so parallel items do not collide.
        /// </summary>
        public ComponentDataFromEntity<RandomData> Randoms;
        public ComponentDataFromEntity<GroupFormationSlotsBlobAssetReference> Formations;
        public ComponentDataFromEntity<SquadSpawnData> Requests;
        public ComponentDataFromEntity<LocalToWorld> Transforms;

        /// <summary>Squad <paramref name="index"/> of the query, recorded into that squad's own buffer.</summary>
        public void Execute(int index)
        {
            var squad = Squads[index];
            // Works on a copy that is passed on by reference. Without the write-back at the end,
            // the squad's next use of the stream would repeat the same numbers.
            var random = Randoms[squad];
            SpawnSquad(Buffers[index], squad, ref random, Formations[squad], Requests[squad], Transforms[squad].Value);
            Randoms[squad] = random;
        }

        /// <summary>
        /// The order of the random draws decides the result: hero first if there is one, then
        /// soldier by soldier. Adding, removing or moving a draw changes every value after it in
        /// the squad's stream.
        /// </summary>
        private readonly void SpawnSquad(EntityCommandBuffer commands, Entity squad, ref RandomData random, in GroupFormationSlotsBlobAssetReference formation, in SquadSpawnData request, in float4x4 squadMatrix)
        {
            var squadRow = BattleSpawnCatalog.Squad(request.SoldierId);
            // Used as an index into the two-entry mesh and sprite arrays, so it must be 0 or 1.
            int side = (int)request.SquadIdentityData.Side;
            // With the hero switched off, the squad's LeaderData is left untouched and the
            // soldiers get the random numbers the hero would have used.
            if (ShouldCreateHero)
            {
                var heroRow = BattleSpawnCatalog.Pawn(request.HeroId);
                var hero = commands.CreateEntity(BattleSpawnCatalog.Archetype(request.HeroId, request.SoldierId, hero: true));
                var heroPosition = BattleSpawnCatalog.HeroPosition(request.FormationId);
                // Links the squad to its hero; the position is the formation's hero position in
                // squad space, not in the world.
                commands.SetComponent(squad, new LeaderData { Value = hero, Position = heroPosition });
                if (heroRow.ShadowRadius > 0f)
                {
                    commands.SetComponent(hero, new ShadowData { Radius = heroRow.ShadowRadius * ShadowRadiusRate });
                }

                // Slot index -1 marks the hero as standing outside the numbered soldier slots.
                SetPawnData(commands, hero, squad, true, -1, heroPosition, request.HeroData, side, squadRow, squadMatrix, ref random);
                AddFeature(commands, hero, squadRow);
                commands.SetComponent(hero, AttackData(squadRow, heroRow));
                // The inverse mass is a plain division, so Mass has to be above 0: a mass of 4
                // gives 0.25.
                commands.SetComponent(hero, new PhysicData { BodyRadius = heroRow.BodyRadius * HeroPhysicRadiusRate, PhysicInvMass = 1f / heroRow.Mass });
                commands.SetComponent(hero, new PendingSpineComponent { SpineAnimationId = request.HeroId });
                // A hero always gets -1 instead of the row's physics weapon index, since the same
                // row may also serve as a soldier's.
                AttachWeaponAndHorse(commands, hero, heroRow, side, -1);
                if (request.MoveSmokeId > 0)
                {
                    // MoveSmokeData belongs to no spawn layout, so it has to be added and not set.
                    // Heroes get it whenever the squad has a smoke effect, with no random test.
                    commands.AddComponent(hero, new MoveSmokeData { SmokeEffectIndex = request.MoveSmokeId });
                }

                // Each pawn gets its own stream, seeded from the squad's, so its later draws do
                // not depend on other pawns.
                commands.SetComponent(hero, RandomData.Seeded(random.NextUInt()));
            }

            var soldierRow = BattleSpawnCatalog.Pawn(request.SoldierId);
            // This and the values below are the same for all soldiers of the squad, so they are
            // built once before the loop.
            var soldierAttack = AttackData(squadRow, soldierRow);
            // A squad whose formation file was refused has no slots: its soldiers all stand on the squad's own spot.
            var slots = formation.Reference.IsCreated ? formation.Reference.Value.FormationSlots.AsSpan() : default;
            // With a formation, the slots limit the number: 30 soldiers on 24 slots gives 24.
            // Without one, all requested soldiers are created.
            int count = formation.Reference.IsCreated ? Math.Min(request.SoldierCount, slots.Length) : request.SoldierCount;
            var sprite = soldierRow.SpriteRender[side];
            // The soldier's id is passed twice, once as the pawn and once as the key of its squad.
            var soldierArchetype = BattleSpawnCatalog.Archetype(request.SoldierId, request.SoldierId, hero: false);
            var sequence = new SequenceAnimationData { SequenceAnimationId = request.SoldierId };
            var sequenceBlob = new SequenceAnimationBlobAssetRef { SequenceAnimationBlobAssetReference = soldierRow.SpriteBlob };
            var physic = new PhysicData { BodyRadius = soldierRow.BodyRadius * SoldierPhysicRadiusRate, PhysicInvMass = 1f / soldierRow.Mass };
            for (int i = 0; i < count; i++)
            {
                var soldier = commands.CreateEntity(soldierArchetype);
                if (soldierRow.ShadowRadius > 0f)
                {
                    commands.SetComponent(soldier, new ShadowData { Radius = soldierRow.ShadowRadius * ShadowRadiusRate });
                }

                commands.SetComponent(soldier, soldierAttack);
                // The slot is scaled by the padding and then shifted by a random amount on each
                // axis. For example, x = 2 with padding 1.5 gives 3, and a range of 0.2 puts the
                // soldier between 2.8 and 3.2. Both shifts are also drawn when there are no slots.
                var slot = slots.IsEmpty ? default : slots[i] * formation.Padding;
                slot.x += random.NextFloat(-formation.RandomRange, formation.RandomRange);
                slot.y += random.NextFloat(-formation.RandomRange, formation.RandomRange);
                SetPawnData(commands, soldier, squad, false, i, slot, request.SoldierData, side, squadRow, squadMatrix, ref random);
                AddFeature(commands, soldier, squadRow);
                commands.SetSharedComponent(soldier, sprite);
                commands.SetComponent(soldier, sequence);
                // A soldier whose bake has no blob keeps the empty reference of its layout.
                if (sequenceBlob.SequenceAnimationBlobAssetReference.IsCreated)
                {
                    commands.SetComponent(soldier, sequenceBlob);
                }

                commands.SetComponent(soldier, physic);
                commands.SetComponent(soldier, new PawnRenderScaleData { Scale = soldierRow.SpriteScale });

                // Brightness starts at 0, which the layout already holds.
                commands.SetComponent(soldier, new PawnAlphaData { Alpha = 1f });
                AttachWeaponAndHorse(commands, soldier, soldierRow, side, soldierRow.WeaponPhysicPrefabPathIndex);
                // The number is drawn only if the squad has a smoke effect. It lies from 0 up to
                // but not including 1, so a rate of 0 gives smoke to no soldier and a rate of 1 to
                // all of them.
                if (request.MoveSmokeId >= 1 && random.NextFloat() < SingleMoveSmokeRate)
                {
                    commands.AddComponent(soldier, new MoveSmokeData { SmokeEffectIndex = request.MoveSmokeId });
                }

                commands.SetComponent(soldier, RandomData.Seeded(random.NextUInt()));
            }

            // Recorded last. Without it the squad would still match the query and would be spawned
            // again on the next update.
            commands.RemoveComponent<SquadSpawnData>(squad);
        }

        /// <summary>
        /// Sets what heroes and soldiers have in common. The slot is in squad space, with its y
        /// running along the squad's forward axis, and the matrix turns it into a world position.
        /// </summary>
        private readonly void SetPawnData(EntityCommandBuffer commands, Entity pawn, Entity squad, bool hero, int slotIndex, float2 slot, in PawnBattleData battleData,
            int side, SquadSpawnRow squadRow, in float4x4 squadMatrix, ref RandomData random)
        {
            commands.SetComponent(pawn, new PawnAiStateData { CurState = PawnAiState.Idle, PendingState = PawnAiState.None, PendingTime = 0f });
            // The row is found through the battle data's own ConfigId, so that id must be
            // registered too.
            commands.SetComponent(pawn, new NormalDamageGotPushRange { MaxDistance = BattleSpawnCatalog.Pawn(battleData.ConfigId).GotPushRange });
            commands.SetComponent(pawn, new PawnSquadRelationPending { Add = true, IsHero = hero });
            commands.SetComponent(pawn, new PawnSquadRelationData { SquadEntity = squad, RandomIndex = 0 });
            commands.SetComponent(pawn, new SideData { Side = (byte)side });
            commands.SetComponent(pawn, new ParentData { Value = squad });
            commands.SetComponent(pawn, battleData);
            commands.SetComponent(pawn, new PawnPlayingAnimationData { PlayingAnimationName = BattleAnimationNameValues.Max, IsPause = false });
            var request = default(PawnAnimationRequestData);
            // Spreads the idle start over 0 to 0.5, so a draw of 0.4 gives 0.2; with one common
            // value the whole squad would move in step.
            request.PlayAnimation(BattleAnimationName.Idle, true, random.NextFloat() * MaxIdleStartDelay);
            commands.SetComponent(pawn, request);
            // Soldiers keep the default PawnAiData, in which IsHero is false.
            if (hero)
            {
                commands.SetComponent(pawn, new PawnAiData { IsHero = true });
            }

            // A slot of (2, 3) becomes the local point (2, 0, 1.5) before the squad matrix is
            // applied.
            var position = math.transform(squadMatrix, new float3(slot.x, 0f, slot.y - FormationBackOffset));
            var world = squadMatrix;
            // Replaces only the translation column, so the pawn keeps the squad's rotation.
            world.c3 = new float4(position, 1f);
            commands.SetComponent(pawn, new LocalToWorld { Value = world });
            float speed = squadRow.MoveSpeed * SpeedRate;
            commands.SetComponent(pawn, new SteerData { MaxForce = speed, MaxSpeed = speed, MaxForceRate = 1f, MaxSpeedRate = 1f });
            // The squad's local z axis in world space. TransformData is two-dimensional, so world
            // x and z are kept and the height is dropped.
            var forward = math.rotate(squadMatrix, new float3(0f, 0f, 1f));
            commands.SetComponent(pawn, new TransformData { Position = new float2(position.x, position.z), Forward = new float2(forward.x, forward.z) });
            // Stores the slot without the back offset; only the starting position includes that
            // shift.
            commands.SetComponent(pawn, new FormationSlotData { Index = slotIndex, Position = slot });
            var keep = squadRow.KeepFormation;
            commands.SetComponent(pawn, new SteerKeepFormationData { Enable = true, Weight = keep.x, SpeedRateRange = keep.y, DistanceRate = new float2(keep.z, keep.w) });
        }

        /// <summary>
        /// Combines the squad's charge rate with the pawn's attack values. The launch vector holds
        /// the loose offset in xyz and the draw distance in w. The x of the weapon height is
        /// negated, so (0.5, 1.2) becomes a pivot of (-0.5, 1.2). Lists that were too short give
        /// zeros.
        /// </summary>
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

        private readonly void AddFeature(EntityCommandBuffer commands, Entity pawn, SquadSpawnRow squadRow)
        {
            // Has to match the test in BattleSpawnCatalog.AddArchetype, which decides whether the
            // pawn has this component at all.
            if (squadRow.WeaponFeatureConfigId >= 0)
            {
                commands.SetComponent(pawn, new PawnWeaponFeatureData { WeaponFeatureConfigId = squadRow.WeaponFeatureConfigId, CheckTimeLeft = 0f });
            }
        }

        /// <summary>
        /// Creates the optional weapon and horse as entities of their own and links both ways: they
        /// point to the pawn through Parent, and the pawn to them through PawnAttachData. The
        /// physics index is a parameter because heroes and soldiers differ in it even with the same
        /// row.
        /// </summary>
        private readonly void AttachWeaponAndHorse(EntityCommandBuffer commands, Entity pawn, PawnSpawnRow row, int side, int physicWeaponIndex)
        {
            // Stays Entity.Null when the row has no weapon, which is how readers of PawnAttachData
            // can tell; the horse works the same way.
            var weapon = Entity.Null;
            if (row.HasWeapon)
            {
                weapon = commands.CreateEntity(WeaponArchetype);
                commands.SetComponent(weapon, row.WeaponIdentify);
                commands.SetComponent(weapon, row.WeaponBounds);
                commands.SetComponent(weapon, new Parent { Value = pawn });
                commands.SetComponent(weapon, new WeaponAnimationData { AnimationName = BattleAnimationName.Idle, ElapsedTime = 0f, Loop = false });
                commands.SetComponent(weapon, new LocalToWorld { Value = float4x4.identity });
                commands.SetComponent(weapon, new Scale { Value = 1f });
                commands.SetComponent(weapon, new Rotation { Value = quaternion.identity });
                commands.SetSharedComponent(weapon, row.WeaponMesh[side]);
                commands.SetComponent(weapon, new WeaponAnimationClipRef { AnimationClipRef = row.WeaponIdleClip });
            }

            var horse = Entity.Null;
            if (row.HasHorse)
            {
                horse = commands.CreateEntity(HorseArchetype);
                commands.SetComponent(horse, new Parent { Value = pawn });
                commands.SetComponent(horse, new LocalToParent { Value = float4x4.identity });
                commands.SetSharedComponent(horse, row.HorseMesh[side]);
            }

            // Set for every pawn, even one with neither weapon nor horse, so the links always hold
            // definite values.
            commands.SetComponent(pawn, new PawnAttachData
            {
                WeaponAnimationIndex = row.WeaponAnimationId,
                WeaponEntity = weapon,
                WeaponPhysicPrefabPathIndex = physicWeaponIndex,
                HorseEntity = horse,
            });
        }
    }
}
