using GameConfigData;
using Host.Engine;
using Host.Entities;
using Host.Entities.Jobs;
using Host.Entities.Mathematics;
using Host.Entities.Transforms;
using Quorvane.BattleLogic;
using Vantor.CrowdMove;

namespace Quorvane.Battle.Motion.Bench;

/// <summary>
/// Squads of 100 foot soldiers locked in melee with the squad facing them, in the real pawn
/// layout, through every battle system of the frame: targeting, intimidation, the melee duel,
/// hits and knock-backs, weapon and shield features, separation, steering and the ground. No
/// logic battle runs, so nobody dies and the fight goes on at the same size.
/// </summary>
public sealed class MeleeWorkload : IDisposable
{
    public const int SquadSize = 100;
    public const int MeleeRow = 1;

    private readonly GameHost _host = new(new GameHostOptions { FixedTimeStep = 1.0 / 30.0 });
    private readonly World _world;
    private readonly HeightMapInfo _previousInfo;

    public MeleeWorkload(int pawns, JobScheduler scheduler)
    {
        _world = BattleSystems.CreateWorld("melee bench", scheduler);
        _previousInfo = HeightMap.Info;
        var alpha = new byte[512 * 512];
        for (int i = 0; i < alpha.Length; i++)
        {
            alpha[i] = (byte)(((i % 512) + (i / 512)) % 256);
        }

        HeightMap.Info = HeightMap.Build(600f, 512, new float2(0f, 3f), alpha);
        BattleUnmanagedConfigData.Initialize(Rows());
        Populate(pawns);

        // Warm up so that every worker has met every pooled buffer and the fronts have closed.
        for (int i = 0; i < 90; i++)
        {
            Frame();
        }
    }

    public int Pawns { get; private set; }

    public World World => _world;

    public void Frame()
    {
        _host.Step();
        _world.SetTime(new TimeData(_world.Time.ElapsedTime + Time.deltaTime, Time.deltaTime));
        _world.Update();
        _world.EntityManager.CompleteAllJobs();
    }

    public void Dispose()
    {
        _world.Dispose();
        BattleUnmanagedConfigData.Dispose();
        HeightMap.Info.Dispose();
        HeightMap.Info = _previousInfo;
        BattleTime.Restore(1f);
        _host.Dispose();
    }

    private static Battle_Config_Data Rows()
    {
        var root = new Battle_Config_Data();
        root.MeleeAttackTypeConfigItems[MeleeRow] = new MeleeAttackType_Config
        {
            ID = MeleeRow, PursueDistance = 4f, AttackDistance = 1.2f, AttackKeepDistance = 0.8f, PursueSpeedRate = 1f, AttackSpeedRate = 0.8f,
            StaminaRecover = 0.5f, BackToSquadForceRate = 1f, AvoidEnemyForceRate = 1f, AttackStaminaCost = 0.3f, SpeedRateInReady = 0.6f,
            FirstAttackDelayRange = { 0f, 0.5f },
        };
        return root;
    }

    private void Populate(int pawns)
    {
        var manager = _world.EntityManager;
        var squadArchetype = manager.CreateArchetype([.. BattleSpawnArchetypes.Squad, ComponentType.ReadWrite<SquadTargetData>()]);
        var pawnArchetype = manager.CreateArchetype([.. BattleSpawnArchetypes.Pawn, ComponentType.ReadWrite<PawnMeleeAttackingData>()]);
        int pairs = System.Math.Max(1, pawns / (2 * SquadSize));
        int columns = (int)MathF.Ceiling(MathF.Sqrt(pairs));
        var random = RandomData.Seeded(12345);
        var squads = new Entity[2];
        for (int p = 0; p < pairs; p++)
        {
            // Pairs 16 m apart side by side and 30 m front to back; the two squads of a pair stand front to front.
            var centre = new float2(((p % columns) - (columns / 2f)) * 16f, ((p / columns) - (columns / 2f)) * 30f);
            for (int side = 0; side < 2; side++)
            {
                var forward = new float2(0f, side == 0 ? 1f : -1f);
                var origin = centre - forward;
                var squad = manager.CreateEntity(squadArchetype);
                squads[side] = squad;
                manager.SetComponentData(squad, new TransformData { Position = origin, Forward = forward });
                manager.SetComponentData(squad, new LocalToWorld { Value = float4x4.Translate(new float3(origin.x, 0f, origin.y)) });
                manager.SetComponentData(squad, new SquadIdentityData { Side = (SquadSide)side, TEntityId = (uint)((p * 2) + side + 1) });
                manager.SetComponentData(squad, new SquadAiData { CurAiState = SquadAiState.Attack });

                // Full health, so the life systems see no member to kill or rout.
                manager.SetComponentData(squad, new SquadLifeData { HeroHpRate = 1f, SoldierHpRate = 1f });
                manager.SetComponentData(squad, new SquadMemberData { MaxSoldierCount = SquadSize, CurMemberCount = SquadSize });
                manager.SetComponentData(squad, RandomData.Seeded(random.NextUInt()));
                for (int i = 0; i < SquadSize; i++)
                {
                    var slot = new float2(((i % 10) - 4.5f) * 1.1f, -(i / 10) * 1.1f);
                    var position = origin + new float2((slot.x * forward.y) + random.NextFloat(-0.3f, 0.3f), (slot.y * forward.y) + random.NextFloat(-0.3f, 0.3f));
                    manager.GetBuffer<ChildElementData>(squad).Add(Soldier(manager, pawnArchetype, squad, side, i, slot, position, forward, ref random));
                    Pawns++;
                }
            }

            manager.SetComponentData(squads[0], new SquadTargetData { Target = squads[1] });
            manager.SetComponentData(squads[1], new SquadTargetData { Target = squads[0] });
        }
    }

    private static Entity Soldier(EntityManager manager, EntityArchetype archetype, Entity squad, int side, int index, float2 slot, float2 position, float2 forward, ref RandomData random)
    {
        var pawn = manager.CreateEntity(archetype);
        var matrix = float4x4.identity;
        matrix.c3 = new float4(position.x, 0f, position.y, 1f);
        manager.SetComponentData(pawn, new LocalToWorld { Value = matrix });
        manager.SetComponentData(pawn, new ParentData { Value = squad });
        manager.SetComponentData(pawn, new FormationSlotData { Index = index, Position = slot });
        manager.SetComponentData(pawn, new TransformData { Position = position, Forward = forward });
        manager.SetComponentData(pawn, new SteerData { MaxForce = 3f, MaxSpeed = 3f, MaxForceRate = 1f, MaxSpeedRate = 1f });
        manager.SetComponentData(pawn, new SteerKeepFormationData { Enable = true, Weight = 1f, SpeedRateRange = 0.3f, DistanceRate = new float2(1.5f, 1.5f) });
        manager.SetComponentData(pawn, new PawnRenderScaleData { Scale = 1f });
        manager.SetComponentData(pawn, new PawnAlphaData { Alpha = 1f });
        manager.SetComponentData(pawn, new PhysicData { BodyRadius = 0.45f, PhysicInvMass = 1f });
        manager.SetComponentData(pawn, new PawnBattleData { AttackTypeIndex = MeleeRow, AttackRange = 1f, BodyRadius = 0.45f });
        manager.SetComponentData(pawn, new PawnTargetData { Mode = FindTargetMode.Nearest });
        manager.SetComponentData(pawn, new PawnAttackData { MeleeAttackAnimationLength = 0.8f, MeleeAttackTriggerTime = 0.35f, MeleeHitId = -1, ProjectileId = -1, AttackSound = -1 });
        manager.SetComponentData(pawn, new PawnSquadRelationData { SquadEntity = squad, RandomIndex = index });
        manager.SetComponentData(pawn, new SideData { Side = (byte)side });
        manager.SetComponentData(pawn, new PawnAttachData { WeaponPhysicPrefabPathIndex = -1 });
        manager.SetComponentData(pawn, new PawnAiStateData { CurState = PawnAiState.Combat });
        manager.SetComponentData(pawn, new NormalDamageGotPushRange { MaxDistance = 3f });
        manager.SetComponentData(pawn, RandomData.Seeded(random.NextUInt()));
        manager.SetComponentData(pawn, new PawnMeleeAttackingData { CurState = PawnMeleeAttackState.Idle, Stamina = 1f, ReadyTimeToCheckAttack = random.NextFloat(0f, 0.5f) });
        return pawn;
    }
}
