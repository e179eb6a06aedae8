/*
 * Sets the stage for the attack tests: the constructor builds the harness, loads the config tables
 * from Rows and prepares the projectile helper before the first frame runs. A test then creates
 * pawns, links them with Aim, adds an attack state by hand or through Melee, advances time with
 * Frame and reads the outcome through Manager. The config tables are reached through static calls
 * and not through the world, so Dispose releases them as well as the harness.
 */
using GameConfigData;
using Host.Entities;
using Host.Entities.Mathematics;
using Host.Entities.Transforms;

namespace Quorvane.Battle.Sim.Tests;

/// <summary>
/// A battle world with one row of each attack sheet and bare pawns that carry what the attack,
/// hit and knock-back systems read. Targeting is off, so the target data a test sets stays.
/// </summary>
internal sealed class FightWorld : IDisposable
{
    /// <summary>
    /// Key of the one row in each table. Pawn stores it as AttackTypeIndex and ProjectileId, so a
    /// changed key has to stay the same in all these places.
    /// </summary>
    public const int Row = 1;

    public FightWorld(double frameSeconds = 0.1, Action<Battle_Config_Data>? rows = null, int workers = 0)
    {
        Harness = new BattleHarness(workers, frameSeconds);
        var root = Rows();
        // The caller's changes come before Initialize, so the tables are built from the altered
        // rows.
        rows?.Invoke(root);
        BattleUnmanagedConfigData.Initialize(root);
        ProjectileHelper.Initialize(Manager);
        Harness.World.GetExistingSystem<BattlePawnTargetSystem>()!.Enabled = false;
        Harness.World.GetExistingSystem<BattlePawnIntimidationDataSystem>()!.Enabled = false;
    }

    public BattleHarness Harness { get; }

    public EntityManager Manager => Harness.EntityManager;

    public void Frame(int count = 1) => Harness.Frame(count);

    /// <summary>
    /// Builds a new root on each call, so rows changed for one world do not leak into the next.
    /// </summary>
    public static Battle_Config_Data Rows()
    {
        var root = new Battle_Config_Data();
        root.MeleeAttackTypeConfigItems[Row] = new MeleeAttackType_Config
        {
            ID = Row, PursueDistance = 4f, AttackDistance = 1.5f, AttackKeepDistance = 1f, PursueSpeedRate = 1f, AttackSpeedRate = 1f,
            StaminaRecover = 0.5f, BackToSquadForceRate = 1f, AvoidEnemyForceRate = 1f, AttackStaminaCost = 0.3f, SpeedRateInReady = 1f,
            FirstAttackDelayRange = { 0f, 0f },
        };
        root.RangeAttackTypeConfigItems[Row] = new RangeAttackType_Config { ID = Row, AttackInterval = 2f, DrawTime = 0.3f, MoveSpeedRate = 1f, WanderRange = 1f };
        // The cavalry tests have these numbers worked into their expectations: arrival within 2, a
        // new charge decided at 5, and HitBlow as the push of 3, 1 and 0.6.
        root.CavalryAttackTypeConfigItems[Row] = new CavalryAttackType_Config
        {
            ID = Row, ChargeArriveDistance = 2f, ChargeEndCheckRadius = 1f, AttackInterval = 1f, RechargeTargetDistance = 5f,
            WanderSteerSetting = { 0.5f, 0.4f, 6f, 0.7f }, AttackingSteerSetting = { 0.6f, 0.8f, 0.2f }, HitBlow = { 3f, 1f, 0.6f },
        };
        root.ProjectileConfigItems[Row] = new Projectile_Config
        {
            ID = Row, Speed = { 40f, 40f }, HeightRate = { 0.2f, 0.2f }, RandomRange = 1f, DelayDestroy = 1f, InsertDepth = 0.3f, HitRange = 1f,
        };
        return root;
    }

    /// <summary>A pawn standing at (x, z) facing +z, with hit, knock-back and attack data but no attack state.</summary>
    public Entity Pawn(float x, float z, float maxSpeed = 4f, float gotPushRange = 5f)
    {
        var pawn = Manager.CreateEntity(
            ComponentType.ReadWrite<TransformData>(), ComponentType.ReadWrite<TransformDataAltitude>(), ComponentType.ReadWrite<SteerData>(),
            ComponentType.ReadOnly<DisableCrowdMoveFlag>(), ComponentType.ReadWrite<PawnTargetData>(), ComponentType.ReadOnly<PawnAiData>(),
            ComponentType.ReadOnly<PawnBattleData>(), ComponentType.ReadOnly<PawnAttackData>(), ComponentType.ReadOnly<PhysicData>(),
            ComponentType.ReadWrite<PawnAnimationRequestData>(), ComponentType.ReadWrite<DamageData>(), ComponentType.ReadOnly<NormalDamageGotPushRange>(),
            ComponentType.ReadWrite<PawnRollData>(), ComponentType.ReadWrite<LocalToWorld>(), ComponentType.ReadWrite<RandomData>(),
            ComponentType.ReadOnly<PawnAttachData>());
        Manager.SetComponentData(pawn, new TransformData { Position = new float2(x, z), Forward = new float2(0f, 1f) });
        Manager.SetComponentData(pawn, new SteerData { MaxSpeed = maxSpeed, MaxForce = maxSpeed, MaxSpeedRate = 1f, MaxForceRate = 1f });
        Manager.SetComponentData(pawn, new PawnBattleData { AttackTypeIndex = Row, BodyRadius = 0.1f });
        Manager.SetComponentData(pawn, new PhysicData { BodyRadius = 0.1f, PhysicInvMass = 1f });
        Manager.SetComponentData(pawn, new NormalDamageGotPushRange { MaxDistance = gotPushRange });
        // The same seed for each pawn keeps random draws repeatable from run to run.
        Manager.SetComponentData(pawn, RandomData.Seeded(7));
        Manager.SetComponentData(pawn, new PawnAttackData
        {
            MeleeAttackAnimationLength = 0.8f, MeleeAttackTriggerTime = 0.35f, RangeAttackAnimationLength = 1f, RangeAttackTriggerTime = 0.5f,
            ProjectileId = Row, MeleeHitId = -1, AttackSound = 3,
        });
        var matrix = float4x4.identity;
        // Position is a ground pair whose y is the world z: Pawn(2, -1) stores Position (2, -1)
        // and the matrix translation (2, 0, -1). Both are written here so that they agree before
        // any frame has run.
        matrix.c3 = new float4(x, 0f, z, 1f);
        Manager.SetComponentData(pawn, new LocalToWorld { Value = matrix });
        return pawn;
    }

    /// <summary>Puts the pawn into the melee fight, as the squad's attack state does.</summary>
    public void Melee(Entity pawn, PawnMeleeAttackingData state)
    {
        Manager.AddComponentData(pawn, default(PawnSquadRelationData));
        Manager.AddComponentData(pawn, state);
    }

    /// <summary>Points <paramref name="pawn"/> at <paramref name="target"/> as the targeting would.</summary>
    public void Aim(Entity pawn, Entity target)
    {
        // Takes a snapshot of both positions. Targeting is off, so distance and direction do not
        // follow when a pawn moves later; call Aim again after moving one by hand.
        var from = Manager.GetComponentData<TransformData>(pawn).Position;
        var to = Manager.GetComponentData<TransformData>(target).Position;
        var gap = new float3(to.x - from.x, 0f, to.y - from.y);
        float distance = math.length(gap);
        // From (0, 0) to (0, 8) the gap is (0, 0, 8), which gives distance 8 and direction (0, 0,
        // 1). Two pawns on the same spot get a zero direction, since dividing by a zero distance
        // would give NaN.
        Manager.SetComponentData(pawn, new PawnTargetData
        {
            Target = target,
            TargetDistance = distance,
            TargetDirection = distance > 0f ? gap / distance : default,
            TargetPosition = new float3(to.x, 0f, to.y),
        });
    }

    public void Dispose()
    {
        // The world goes first, so the tables are released only after the systems that read them
        // have been shut down.
        Harness.Dispose();
        BattleUnmanagedConfigData.Dispose();
    }
}
