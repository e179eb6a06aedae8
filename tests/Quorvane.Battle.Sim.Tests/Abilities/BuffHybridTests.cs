using System.Numerics;
using GameConfigData;
using Host.Entities.Mathematics;
using Host.Engine;
using Vantor.Core;

namespace Quorvane.Battle.Sim.Tests;

[Collection(BattleSimCollection.Name)]
public sealed class BuffHybridTests
{
    [Fact]
    public void Hints_of_buffs_landing_together_show_one_by_one_in_arrival_order_and_a_lone_template_shows_none()
    {
        using var harness = new BattleHarness();
        var world = harness.Deploy(Deploys.Hero(1, 0, 1), Deploys.Hero(2, 1, 1));
        var squad = world.Squads[0];
        var buffs = squad.GetComponent<BuffHybridComponent>()!;
        var shown = new List<(string Prefab, string Text, float Time)>();
        float clock = 0f;
        BattleUI.Instance!.EventTable.Register<string, float3, float, string>(BattleUI.ADD_STATIC_UI_EVENT, (prefab, _, _, text) => shown.Add((prefab, text, clock)));
        using var log = EngineLog.Capture();

        buffs.AddBuff(Buff(squad, 11, "hint.prefab", "first"));
        buffs.AddBuff(Buff(squad, 12, "lonely.prefab"));
        buffs.AddBuff(Buff(squad, 13, "hint.prefab", "second"));
        buffs.AddBuff(Buff(squad, 14, "hint.prefab", "third"));
        for (int i = 0; i < 15; i++)
        {
            clock = i * 0.1f;
            buffs.Tick(0.1f);
        }

        Assert.Equal(["first", "second", "third"], shown.Select(s => s.Text));
        Assert.Equal([0f, 0.6f, 1.2f], shown.Select(s => MathF.Round(s.Time, 3)));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Buff_Config 12 UIEffect"));
    }

    [Fact]
    public void An_immune_buff_shows_nothing()
    {
        using var harness = new BattleHarness();
        var world = harness.Deploy(Deploys.Hero(1, 0, 1), Deploys.Hero(2, 1, 1));
        var squad = world.Squads[0];
        var buffs = squad.GetComponent<BuffHybridComponent>()!;
        int shown = 0;
        BattleUI.Instance!.EventTable.Register<string, float3, float, string>(BattleUI.ADD_STATIC_UI_EVENT, (_, _, _, _) => shown++);

        var immune = Buff(squad, 21, "hint.prefab", "never");
        buffs.ModifyBuff += b => b.Immune = true;
        buffs.AddBuff(immune);
        buffs.Tick(0.1f);

        Assert.Equal(0, shown);
    }

    private static IBuff Buff(BattleSquadEntity squad, uint id, params string[] uiEffect)
    {
        var row = new Buff_Config { Id = id, CommandName = nameof(BuffModifyProjectile) };
        row.LifeTime.Add(5f);
        row.StackMax.Add(0);
        row.Probability.Add(1f);
        row.UIEffect.AddRange(uiEffect);
        return new BuffModifyProjectile().Initialize(0, squad, squad, row, null);
    }
}
