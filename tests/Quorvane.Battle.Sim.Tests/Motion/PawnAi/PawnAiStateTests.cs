/*
 * Checks the delayed switch of a pawn's AI state and the hold command that gives a pawn its place
 * around the squad. The first test ticks a local struct, so only the delay rule decides the
 * result. The other two build bare entities with just the components under test, run whole frames
 * through a BattleHarness and read the components back.
 */
using Host.Entities;
using Host.Entities.Mathematics;

namespace Quorvane.Battle.Sim.Tests;

[Collection(BattleSimCollection.Name)]
public sealed class PawnAiStateTests
{
    // current, pending, pending time, frame seconds → current state after each of three updates
    [Theory]
    [InlineData(PawnAiState.Move, PawnAiState.Charge, 0.05f, 0.02f, new[] { PawnAiState.Move, PawnAiState.Move, PawnAiState.Charge })]
    [InlineData(PawnAiState.Idle, PawnAiState.Combat, 0f, 0.02f, new[] { PawnAiState.Combat, PawnAiState.Combat, PawnAiState.Combat })]
    [InlineData(PawnAiState.Idle, PawnAiState.Charge, 0.04f, 0.02f, new[] { PawnAiState.Idle, PawnAiState.Idle, PawnAiState.Charge })] // 0 is not below 0
    [InlineData(PawnAiState.Charge, PawnAiState.None, -1f, 0.02f, new[] { PawnAiState.Charge, PawnAiState.Charge, PawnAiState.Charge })]
    [InlineData(PawnAiState.Move, PawnAiState.Idle, 0.5f, 0f, new[] { PawnAiState.Move, PawnAiState.Move, PawnAiState.Move })] // paused
    public void A_pending_state_becomes_current_once_its_delay_falls_below_zero(PawnAiState current, PawnAiState pending, float delay, float frame, PawnAiState[] expected)
    {
        var state = new PawnAiStateData { CurState = current };
        state.SetPendingState(pending, delay);
        // Setting a pending state leaves the current one alone, even with a delay of 0; the switch
        // happens in the tick.
        Assert.Equal(current, state.CurState);

        var seen = new PawnAiState[expected.Length];
        for (int i = 0; i < seen.Length; i++)
        {
            // The tick subtracts first and compares after: 0.05 goes to 0.03, 0.01 and -0.01, so
            // Charge shows up in the third update.
            BattlePawnAiStateSystem.Tick(ref state, frame);
            seen[i] = state.CurState;
        }

        Assert.Equal(expected, seen);
    }

    [Fact]
    public void The_system_counts_every_pawns_delay_down_with_the_world_clock()
    {
        using var harness = new BattleHarness(frameSeconds: 0.02);
        var em = harness.EntityManager;
        var pawns = new Entity[3];
        for (int i = 0; i < pawns.Length; i++)
        {
            pawns[i] = em.CreateEntity(ComponentType.ReadWrite<PawnAiStateData>());
            var state = new PawnAiStateData { CurState = PawnAiState.Move };
            // The delays are 0.01, 0.03 and 0.05 seconds. Two frames of 0.02 take 0.04 off, so the
            // first pawn switches in frame one, the second in frame two, and the third has 0.01
            // left.
            state.SetPendingState(PawnAiState.Charge, 0.01f + (0.02f * i));
            em.SetComponentData(pawns[i], state);
        }

        harness.Frame(2);

        var states = pawns.Select(p => em.GetComponentData<PawnAiStateData>(p)).ToArray();
        Assert.Equal([PawnAiState.Charge, PawnAiState.Charge, PawnAiState.Move], states.Select(s => s.CurState));
        Assert.Equal(PawnAiState.None, states[0].PendingState);
        // The time stays at 0.03 - 0.04 after the switch and is not reset to 0.
        Assert.Equal(-0.01f, states[1].PendingTime, 1e-5f);
        Assert.Equal(PawnAiState.Charge, states[2].PendingState);
    }

    [Fact]
    public void A_hold_command_lays_the_slot_out_around_the_squad_and_is_consumed()
    {
        using var harness = new BattleHarness();
        var em = harness.EntityManager;

        // Facing +x: the squad's local x is world -z and its local z world +x.
        var hold = float4x4.TRS(new float3(10f, 0f, 5f), quaternion.RotateY(MathF.PI / 2f), new float3(1f));
        var pawn = em.CreateEntity(ComponentType.ReadWrite<PawnAiData>(), ComponentType.ReadOnly<FormationSlotData>());
        em.SetComponentData(pawn, new FormationSlotData { Position = new float2(1f, 2f) });
        em.AddComponentData(pawn, new HoldCombatPositionEvent { HoldMatrix = hold });
        // Without a slot there is no place to work out, so this pawn keeps both its command and
        // its default position.
        var slotless = em.CreateEntity(ComponentType.ReadWrite<PawnAiData>());
        em.AddComponentData(slotless, new HoldCombatPositionEvent { HoldMatrix = hold });

        harness.Frame();

        // Slot (1, 2) turns into the world offset (2, 0, -1), which added to (10, 0, 5) gives (12,
        // 0, 4).
        var position = em.GetComponentData<PawnAiData>(pawn).DesireBattleHoldPosition;
        Assert.Equal(12f, position.x, 1e-5f);
        Assert.Equal(0f, position.y, 1e-5f);
        Assert.Equal(4f, position.z, 1e-5f);
        Assert.False(em.HasComponent<HoldCombatPositionEvent>(pawn));
        Assert.True(em.HasComponent<HoldCombatPositionEvent>(slotless));
        Assert.Equal(default, em.GetComponentData<PawnAiData>(slotless).DesireBattleHoldPosition);
    }
}
