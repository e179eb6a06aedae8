using GameConfigData;
using Quorvane.BattleLogic;
using Vantor.Core;
using static Quorvane.Battle.Rules.Tests.AbilityFixture;

namespace Quorvane.Battle.Rules.Tests;

/// <summary>A cast's shared data goes to a later cast only once every phase of its own cast is over.</summary>
[Collection(BattleDataCollection.Name)]
public sealed class CastReuseTests
{
    [Fact]
    public void Phases_outliving_their_cast_keep_their_shared_data_to_themselves()
    {
        // Casts every half second; each phase runs two seconds after its cast's timeline is done.
        using var rows = new Rows()
            .Put(new AbilityLogic_Config { Id = 9501, Cd = 0.5f, TriggerName = "AbilityIntervalTrigger", TriggerData = "0", Flag = 1, CastPhase = { 9301 } })
            .Put(new AbilityCastPhase_Config { Id = 9301, TargetCommand = "AbilityFindTargetTask_Self", HitRatePlus = 100, CastBuffTime = 2f, TargetLogicBuff = { 9001 } })
            .Put(Buff(9001, "BuffTag"));
        var world = World(Hero(1, 0, 1, 9501), Hero(2, 1, 1));
        world.Start();
        var seen = new HashSet<Blackboard>();
        int mostAlive = 0;

        for (int step = 0; step < 200; step++)
        {
            Battles.Step(world);
            var live = world.GetEntities<AbilityPhaseEntity>()
                .Where(p => p.CurState < LiveObjectState.WaitingDestroy)
                .Select(p => p.Param.SharedData!)
                .ToList();
            Assert.Equal(live.Count, live.Distinct().Count());
            mostAlive = Math.Max(mostAlive, live.Count);
            seen.UnionWith(live);
        }

        int casts = Casts(world.Squads[0]).Sensors[0].CastCount;
        Assert.True(mostAlive >= 3, $"at most {mostAlive} phases at once");
        Assert.InRange(seen.Count, mostAlive, casts - 1);
    }
}
