/*
 * Tests the swordsman's state machine mostly without a running world: Tick builds the attack job
 * and a Fighter by hand, runs one step of 0.1 s, and the changes come back through the ref
 * arguments. Land wraps Tick for a blow that hits, and plays the recorded commands back into a
 * FightWorld so that the damage record can be read from the target. The test of a pawn without
 * target runs whole frames, because there the system around the job decides.
 */
using Host.Entities;
using Host.Entities.Collections;
using Host.Entities.Mathematics;

namespace Quorvane.Battle.Sim.Tests;

[Collection(BattleSimCollection.Name)]
public sealed class MeleeAttackTests
{
    /// <summary>
    /// Length of one Tick in seconds. The expected numbers are worked out from it: recovery of 0.5
    /// per second adds 0.05 and pursuit at 1 per second costs 0.1.
    /// </summary>
    private const float Dt = 0.1f;

    // The machine never asks for Idle, so it stands for no request.
    private const BattleAnimationName Nothing = BattleAnimationName.Idle;

    /// <summary>
    /// Repeats the values of the melee row in FightWorld.Rows, since Tick is handed its row
    /// directly and does not look it up.
    /// </summary>
    private static readonly MeleeAttackConfig Row = new()
    {
        PursueDistance = 4f, AttackDistance = 1.5f, AttackKeepDistance = 1f, PursueSpeedRate = 1f, AttackSpeedRate = 1f,
        StaminaRecover = 0.5f, BackToSquadForceRate = 1f, AvoidEnemyForceRate = 1f, AttackStaminaCost = 0.3f, SpeedRateInReady = 1f,
    };

    // state, stamina, recovery per second, check timer, target gap, intimidation, blow time left
    //   → state, stamina, animation asked for (Nothing: none asked)
    [Theory]
    [InlineData(PawnMeleeAttackState.Idle, 1f, 0.5f, 1f, 5f, 0f, 0f, PawnMeleeAttackState.Ready, 1f, BattleAnimationName.GuardMove)]
    [InlineData(PawnMeleeAttackState.Ready, 0.98f, 0.5f, 1f, 1f, 0f, 0f, PawnMeleeAttackState.Ready, 1f, Nothing)] // capped at 1
    [InlineData(PawnMeleeAttackState.Ready, 0f, 0f, 0.05f, 1f, 0f, 0f, PawnMeleeAttackState.Ready, 0f, Nothing)] // no stamina: no pursuit
    [InlineData(PawnMeleeAttackState.Ready, 0.5f, 0f, 0.05f, 3f, 0f, 0f, PawnMeleeAttackState.Pursue, 0.5f, Nothing)]
    [InlineData(PawnMeleeAttackState.Ready, 0.5f, 0f, 0.05f, 6f, 1f, 0f, PawnMeleeAttackState.Pursue, 0.5f, Nothing)] // intimidated
    [InlineData(PawnMeleeAttackState.Ready, 0.5f, 0f, 0.05f, 6f, 0f, 0f, PawnMeleeAttackState.Ready, 0.5f, Nothing)]
    [InlineData(PawnMeleeAttackState.Ready, 0.5f, 0f, 1f, 3f, 0f, 0f, PawnMeleeAttackState.Ready, 0.5f, Nothing)] // timer running
    [InlineData(PawnMeleeAttackState.Pursue, 0.5f, 0.5f, 0f, 1f, 0f, 0f, PawnMeleeAttackState.Attack, 0.4f, BattleAnimationName.Attack)]
    [InlineData(PawnMeleeAttackState.Pursue, 0.05f, 0.5f, 0f, 1f, 0f, 0f, PawnMeleeAttackState.Ready, -0.05f, BattleAnimationName.Attack)] // drained in the same tick
    [InlineData(PawnMeleeAttackState.Pursue, 0.5f, 0.5f, 0f, 3f, 0f, 0f, PawnMeleeAttackState.Pursue, 0.4f, Nothing)]
    [InlineData(PawnMeleeAttackState.Attack, 0.2f, 0.5f, 0f, 1f, 0f, 0.05f, PawnMeleeAttackState.Idle, -0.1f, BattleAnimationName.GuardMove)]
    [InlineData(PawnMeleeAttackState.Attack, 1f, 0.5f, 0f, 1f, 0f, 0.05f, PawnMeleeAttackState.Attack, 0.7f, BattleAnimationName.Attack)] // next blow at once
    [InlineData(PawnMeleeAttackState.Attack, 1f, 0.5f, 0f, 2f, 0f, 0.05f, PawnMeleeAttackState.Idle, 0.7f, BattleAnimationName.GuardMove)] // target out of reach
    [InlineData(PawnMeleeAttackState.Attack, 1f, 0.5f, 0f, 1f, 0f, 0.5f, PawnMeleeAttackState.Attack, 1f, Nothing)]
    public void The_melee_machine_moves_between_its_states(PawnMeleeAttackState state, float stamina, float recover, float checkTimer, float gap,
        float intimidation, float timeLeft, PawnMeleeAttackState expected, float expectedStamina, BattleAnimationName animation)
    {
        var row = Row;
        row.StaminaRecover = recover;
        // The trigger time of 0.5 outlasts the tick, so no blow lands here and the command buffer
        // can be dropped without playback. A check timer or blow time of 0.05 does run out.
        var melee = new PawnMeleeAttackingData { CurState = state, Stamina = stamina, ReadyTimeToCheckAttack = checkTimer, AttackTimeLeft = timeLeft, AttackTriggerTimeLeft = 0.5f };
        var request = default(PawnAnimationRequestData);
        var transform = new TransformData { Position = float2.zero, Forward = new float2(0f, 1f) };
        var commands = new EntityCommandBuffer(Allocator.TempJob);

        // Examples from the rows: Ready at 0.98 gains 0.05 and is capped at 1. Pursue at 0.5 pays
        // 0.1 and, with the target at 1, inside AttackDistance 1.5, goes on to Attack with 0.4. A
        // blow that ends pays 0.3, so 0.2 becomes -0.1 and the pawn falls back to Idle, while 1
        // becomes 0.7 and the next blow starts. Stamina may drop below zero.
        Tick(commands, ref melee, ref request, ref transform, Target(gap), intimidation, row);

        // Rounded to five digits, because sums such as 0.5 - 0.1 in float need not equal the
        // literal in the row.
        Assert.Equal((expected, expectedStamina), (melee.CurState, MathF.Round(melee.Stamina, 5)));
        Assert.Equal(animation != Nothing, request.PendingPlay);
        if (animation != Nothing)
        {
            Assert.Equal((animation, animation != BattleAnimationName.Attack), (request.PendingAnimationName, request.Loop));
        }

        // Holds even for the row that ends in Ready: the pursuit started its blow and ran out of
        // stamina in the same tick, so the animation is asked for and the timers are loaded
        // although the state has already moved on.
        if (animation == BattleAnimationName.Attack)
        {
            // A started blow loads both timers; a pursuit drained in the same tick keeps them.
            Assert.Equal((0.8f, 0.35f), (melee.AttackTimeLeft, melee.AttackTriggerTimeLeft));
        }

        commands.Dispose();
    }

    // target gap while striking → ground step towards the target (negative: away)
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(2f, 0.5f)]
    [InlineData(0.4f, -0.3f)]
    public void A_striking_pawn_keeps_its_distance_by_half_the_gap(float gap, float step)
    {
        // Both timers outlast the tick, so the pawn stays in mid-blow and its position changes
        // through distance keeping alone.
        var melee = new PawnMeleeAttackingData { CurState = PawnMeleeAttackState.Attack, Stamina = 1f, AttackTimeLeft = 0.5f, AttackTriggerTimeLeft = 0.5f };
        var request = default(PawnAnimationRequestData);
        var transform = new TransformData { Position = float2.zero, Forward = new float2(0f, 1f) };
        var commands = new EntityCommandBuffer(Allocator.TempJob);

        // With AttackKeepDistance 1 the step is half of gap - 1: (2 - 1) / 2 = 0.5 and (0.4 - 1) /
        // 2 = -0.3. Speed 100 covers 10 in a tick, while the default 4 covers just 0.4, less than
        // the 0.5 expected.
        Tick(commands, ref melee, ref request, ref transform, Target(gap), 0f, Row, maxSpeed: 100f);

        Assert.Equal(step, transform.Position.y, 1e-5f);
        commands.Dispose();
    }

    // intimidation, waiting-spot offset → ground position after one ready tick at the hold position
    [Theory]
    [InlineData(0f, 1f, 0.4f, 0f)] // only towards the waiting spot, at most a step
    [InlineData(0f, 0.1f, 0.1f, 0f)]
    [InlineData(1f, 0f, 0f, -0.4f)] // backs away from the target ahead
    public void A_ready_pawn_at_its_hold_position_drifts_to_its_waiting_spot_or_backs_off(float intimidation, float spotX, float x, float z)
    {
        // The check timer of 5 keeps the pawn in Ready for this tick. Tick leaves the hold
        // position at its default, the origin, where the pawn already stands, so the waiting-spot
        // offset or the intimidation is what moves it.
        var melee = new PawnMeleeAttackingData { CurState = PawnMeleeAttackState.Ready, Stamina = 1f, ReadyTimeToCheckAttack = 5f, RandomReadyOffset = new float2(spotX, 0f) };
        var request = default(PawnAnimationRequestData);
        var transform = new TransformData { Position = float2.zero, Forward = new float2(1f, 0f) };
        var commands = new EntityCommandBuffer(Allocator.TempJob);

        // A step is speed 4 times 0.1 s = 0.4. A spot 1 away is approached by 0.4, a spot 0.1 away
        // is reached exactly, and an intimidated pawn goes 0.4 along -z, away from the target on
        // +z.
        Tick(commands, ref melee, ref request, ref transform, Target(6f), intimidation, Row);

        Assert.Equal(x, transform.Position.x, 1e-5f);
        Assert.Equal(z, transform.Position.y, 1e-5f);
        // Blending (1, 0) a tenth towards (0, 1) gives (0.9, 0.1), and the result is not scaled
        // back to unit length.
        Assert.Equal(new float2(0.9f, 0.1f), transform.Forward); // a tenth of the way to face the target
        commands.Dispose();
    }

    // push probability, hit effect rate, hit effect → the hit pushes, a hit effect is raised
    [Theory]
    [InlineData(1f, 1f, 6, true, true)]
    [InlineData(0f, 0f, 6, false, false)]
    [InlineData(1f, 1f, -1, true, false)] // a pawn without hit effect asks for none
    [InlineData(0f, 0f, 6, false, false, -1)] // nor one without attack sound for a sound
    public void A_landing_blow_records_its_hit_with_the_push_and_effect_the_rates_allow(float probability, float effectRate, int hitEffect, bool pushes, bool effect, int sound = 3)
    {
        using var world = new FightWorld();
        var attacker = world.Pawn(0f, 0f);
        var target = world.Pawn(0f, 1f);

        // PushData takes horizontal distance, vertical distance, duration and probability, in that
        // order. A probability of 1 or 0 takes chance out of the result.
        var damage = Land(world, attacker, target, new PushData([2f, 1f, 0.5f, probability]), effectRate, hitEffect, sound);

        // The source is the transform that Land passes to Tick, ground (0.5, 0), and not the
        // attacker entity's own position at the origin.
        Assert.Equal((attacker, new float3(0.5f, 0f, 0f), 0), (damage.Predator, damage.SourcePosition, damage.Age));
        Assert.Equal(pushes ? (2f, 1f, 0.5f) : (0f, 0f, 0f), (damage.PushHorizontalDis, damage.PushVerticalDis, damage.PushDuration));
        using var effects = world.Manager.CreateEntityQuery(ComponentType.ReadOnly<PendingEffectData>());
        Assert.Equal(effect ? 1 : 0, effects.CalculateEntityCount());
        using var sounds = world.Manager.CreateEntityQuery(ComponentType.ReadOnly<PlayOneShotSound>());
        // A sound id of -1 means no sound, so no sound entity may appear.
        Assert.Equal(sound == -1 ? [] : [3], sounds.ToComponentDataArray<PlayOneShotSound>(Allocator.Temp).ToArray().Select(s => s.AudioPathId));
    }

    /// <summary>
    /// A probability of 0.25 over 400 blows gives 100 pushes on average with a standard deviation
    /// of about 8.7, so the accepted range reaches roughly 3.5 deviations to either side. The seeds
    /// are fixed, so the count is the same on each run.
    /// </summary>
    [Fact]
    public void Blows_push_about_as_often_as_their_probability_says()
    {
        using var world = new FightWorld();
        var attacker = world.Pawn(0f, 0f);
        var target = world.Pawn(0f, 1f);
        var pushed = 0;
        for (uint seed = 1; seed <= 400; seed++)
        {
            // The target is reused for all blows, so the count relies on a blow without push
            // overwriting the push of the one before.
            pushed += Land(world, attacker, target, new PushData([2f, 1f, 0.5f, 0.25f]), seed: seed).PushDuration > 0f ? 1 : 0;
        }

        Assert.InRange(pushed, 70, 130);
    }

    /// <summary>One blow landing on <paramref name="target"/>: the damage record it leaves there.</summary>
    private static DamageData Land(FightWorld world, Entity attacker, Entity target, PushData push, float effectRate = 0f, int hitEffect = -1, int sound = 3, uint seed = 3)
    {
        // The trigger time of 0.05 lapses in the 0.1 s tick and lands the blow, while the attack
        // time of 0.5 keeps the blow from ending and costing stamina.
        var melee = new PawnMeleeAttackingData { CurState = PawnMeleeAttackState.Attack, Stamina = 1f, AttackTimeLeft = 0.5f, AttackTriggerTimeLeft = 0.05f };
        var request = default(PawnAnimationRequestData);
        var transform = new TransformData { Position = new float2(0.5f, 0f), Forward = new float2(0f, 1f) };
        var commands = new EntityCommandBuffer(Allocator.TempJob, world.Manager);
        // The gap of 1 equals the keep distance, so the attacker takes no step and the recorded
        // source stays at (0.5, 0, 0). The real target entity replaces the invented one, because
        // playback writes to it.
        var targetData = Target(1f) with { Target = target };

        Tick(commands, ref melee, ref request, ref transform, targetData, 0f, Row, attacker: attacker, push: push, effectRate: effectRate, hitEffect: hitEffect, sound: sound, seed: seed);
        // Tick only records its changes in the buffer; the damage is on the target after playback,
        // so the read has to come last.
        commands.Playback(world.Manager);
        commands.Dispose();
        return world.Manager.GetComponentData<DamageData>(target);
    }

    [Fact]
    public void A_pawn_without_target_freezes_in_its_state()
    {
        using var world = new FightWorld();
        var pawn = world.Pawn(0f, 0f);
        world.Melee(pawn, new PawnMeleeAttackingData { CurState = PawnMeleeAttackState.Pursue, Stamina = 0.5f });
        // Distance and direction are those of a target within reach, so the missing entity is the
        // one thing that can stop the pawn. With a target, this pursuit would spend stamina and
        // strike.
        world.Manager.SetComponentData(pawn, new PawnTargetData { TargetDistance = 1f, TargetDirection = new float3(0f, 0f, 1f) });

        world.Frame(3);

        var melee = world.Manager.GetComponentData<PawnMeleeAttackingData>(pawn);
        Assert.Equal((PawnMeleeAttackState.Pursue, 0.5f), (melee.CurState, melee.Stamina));
        Assert.Equal(float2.zero, world.Manager.GetComponentData<TransformData>(pawn).Position);
    }

    /// <summary>
    /// The entity is an invented handle, fit for ticks whose commands are not played back. The
    /// target lies straight ahead on +z at the given gap.
    /// </summary>
    private static PawnTargetData Target(float gap) => new()
    {
        Target = new Entity(1, 1),
        TargetDistance = gap,
        TargetDirection = new float3(0f, 0f, 1f),
        TargetPosition = new float3(0f, 0f, gap),
    };

    private static void Tick(EntityCommandBuffer commands, ref PawnMeleeAttackingData melee, ref PawnAnimationRequestData request, ref TransformData transform,
        PawnTargetData target, float intimidation, in MeleeAttackConfig row, float maxSpeed = 4f, Entity attacker = default, PushData push = default, float effectRate = 0f, int hitEffect = -1, int sound = 3, uint seed = 3)
    {
        var job = new BattlePawnMeleeAttackSystem.SwordsmanAttackJob
        {
            DeltaTime = Dt,
            EffectHitRate = effectRate,
            Commands = commands.ToConcurrent(),
            Setting = new BattlePawnMeleeAttackSystem.AttackSetting { CheckIntervalUnderReady = 0.5f, MaxOrderDistance = 10f, PursueStaminaCostPerSecond = 1f },
            Rnd = RandomData.Seeded(seed),
        };
        // Fighter holds references to the caller's three values, so the job's writes are visible
        // to the test as soon as Tick returns.
        var fighter = new BattlePawnMeleeAttackSystem.Fighter
        {
            Melee = ref melee,
            Request = ref request,
            Transform = ref transform,
            Target = target,
            Ai = new PawnAiData { IntimidationValue = intimidation },
            Attack = new PawnAttackData { MeleeAttackAnimationLength = 0.8f, MeleeAttackTriggerTime = 0.35f, PushData = push, AttackSound = sound, MeleeHitId = hitEffect },
            MaxSpeed = maxSpeed,
        };
        // The draws advance this local copy. Since each call seeds the job anew, the same seed
        // gives the same outcome.
        var rnd = job.Rnd;
        job.Tick(ref fighter, row, attacker, 0, 0, ref rnd);
    }
}
