using Host.Engine;

namespace Quorvane.Battle.Present.Tests;

[Collection(PresentCollection.Name)]
public sealed class FrameLoggingTests
{
    [Fact]
    public void A_presented_battle_with_banners_and_a_dropped_weapon_logs_nothing_frame_after_frame()
    {
        using var harness = new BattleHarness(more: BattlePresentationSystems.Types);
        var battle = harness.Deploy(Deploys.Sample());
        battle.BroadcastEvent<Vantor.Entities.TEntity>(Quorvane.BattleLogic.BattleSquadEntity.SQUAD_VANISH_EVENT, battle.Squads[0], 0f);
        Vantor.Core.ThreadSafeEventBridge.Enqueue(new CreatePhysicEntityLinker(IndexLookupTable<string>.QueryIndex("weapon/phy_spear_01.prefab"), 2f,
            float4x4.Translate(new float3(0f, 3f, 0f)), new float3(1f, 1f, 0f), float3.zero));
        using var log = EngineLog.Capture();
        const int frames = 60;
        harness.Frame(frames);

        var often = log.Entries.GroupBy(e => e.Message).Where(g => g.Count() >= frames / 2).Select(g => g.Key).ToList();
        Assert.True(often.Count == 0, "logged in most frames: " + string.Join(" | ", often));
    }
}
