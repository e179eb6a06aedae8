/*
 * Checks where the squads' random streams come from and that they stay out of the battle's
 * outcome. The stream is seeded from the clock's whole seconds, so squads made in one second get
 * equal slot jitter, which Slots turns into comparable text. The last test then plays one deploy
 * both headless and drawn, and compares the result and the surviving squads.
 */
using Host.Entities;
using Host.Entities.Collections;
using Vantor.Entities;

namespace Quorvane.Battle.Sim.Tests;

[Collection(BattleSimCollection.Name)]
public sealed class SquadSeedTests
{
    [Theory]
    [InlineData(0.0)]    // the first second: seed 0 would never move
    [InlineData(0.99)]
    [InlineData(7.5)]
    public void A_squads_stream_is_the_whole_seconds_since_start_up_and_never_stands_still(double seconds)
    {
        // 0.0 and 0.99 both floor to 0 and 7.5 floors to 7. Seed 0 must still give a state that is
        // not zero, or every draw would repeat.
        var random = SquadEcsComponent.SquadRandom(seconds);

        Assert.Equal(RandomData.Seeded((uint)System.Math.Floor(seconds)).Value, random.Value);
        Assert.NotEqual(0u, random.Value);
        Assert.NotEqual(random.NextUInt(), random.NextUInt());
    }

    [Fact]
    public void Squads_made_in_one_second_share_their_slot_jitter_and_a_later_second_jitters_otherwise()
    {
        using var harness = new BattleHarness();
        var first = Slots(harness, harness.Deploy(Deploys.Hero(1, 0, 1), Deploys.Hero(2, 0, 2), Deploys.Hero(3, 1, 1)));
        // Without this check, squads with no slots would give equal empty strings and pass.
        Assert.NotEmpty(first[0]);
        Assert.Equal(first[0], first[1]);
        Assert.Equal(first[0], first[2]);
        harness.TearDown();

        // The clock runs on over these frames into a later whole second. Within the same second
        // the new squad would repeat the first jitter.
        harness.Frame(60);
        var later = Slots(harness, harness.Deploy(Deploys.Hero(1, 0, 1)));
        Assert.NotEqual(first[0], later[0]);
    }

    // The per-pawn draws of the squads' orders depend on how many pawns stand on the field, which
    // the squads' streams decide: they must not reach the logic's generator.
    [Theory]
    [InlineData(0)]
    [InlineData(75)]
    public void The_drawn_battle_ends_as_the_headless_one_whichever_second_its_squads_are_made_in(int framesBefore)
    {
        const uint seed = 7;
        var heroes = Deploys.Sample();
        CBattleResult? headless = null;
        // The callback must have delivered the result by the time Execute returns, as it is read
        // further down.
        new BattleSimulatorThread { DeployData = Deploys.Bytes(heroes), Seed = seed, BattleEndCallback = (r, _) => headless = r }.Execute();

        using var harness = new BattleHarness();
        // Passing frames before the deploy changes the second the squads are made in, and with it
        // their jitter, while seed and heroes stay equal.
        harness.Frame(framesBefore);
        var world = harness.Deploy(seed, heroes);
        VisualBattle.StartBattle();
        for (int frames = 0; world.GameCurState != GameState.End; frames++)
        {
            harness.Frame();
            // A cap of 18000 frames turns a battle that never finishes into a failure instead of a
            // hang.
            Assert.True(frames < 30 * 600, "the drawn battle never ended");
        }

        var drawn = world.BuildBattleResult();
        Assert.Equal(headless!.Result, drawn.Result);
        Assert.Equal(Standing(headless), Standing(drawn));
    }

    /// <summary>
    /// A squad stands if its hero or its soldiers have health left. Only the keys are compared, not
    /// the amounts, and they are sorted so that the order of the data does not matter.
    /// </summary>
    private static IEnumerable<ulong> Standing(CBattleResult result) =>
        result.Data.Where(d => d.Value.HeroHp > 0f || d.Value.SoldierHp > 0f).Select(d => d.Key).Order();

    /// <summary>Each squad's soldiers' jittered slots, in slot order.</summary>
    private static List<string> Slots(BattleHarness harness, BattleWorld world)
    {
        var em = harness.EntityManager;
        using var query = em.CreateEntityQuery(ComponentType.ReadOnly<FormationSlotData>(), ComponentType.ReadOnly<ParentData>());
        using var pawns = query.ToEntityArray(Allocator.Temp);
        return world.Squads.Select(squad =>
        {
            var entity = squad.Data.GetValue<Entity>(SquadEcsComponent.ECS_ENTITY);
            // Keeps the pawns whose parent is this squad and drops those with a negative slot
            // index.
            var slots = pawns.AsSpan().ToArray()
                .Where(p => em.GetComponentData<ParentData>(p).Value == entity && em.GetComponentData<FormationSlotData>(p).Index >= 0)
                .Select(p => em.GetComponentData<FormationSlotData>(p))
                .OrderBy(s => s.Index);
            // The R format writes floats so that they read back unchanged, so equal text means
            // equal positions.
            return string.Join(" ", slots.Select(s => $"{s.Position.x:R},{s.Position.y:R}"));
        }).ToList();
    }
}
