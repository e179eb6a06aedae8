using GameConfigData;
using Quorvane.Battle.Data;

namespace Quorvane.Battle.Data.Tests;

public class BakedClipRangesTests
{
    private static SpineBakeAnimations_Config Row(int attack2, int hurt, int guardIdle, int runAway) => new()
    {
        Idle = 9, GuardMove = 19, Run = 29, Dead = 39, Fly = 44, Attack1 = 59,
        Attack2 = attack2, Hurt = hurt, GuardIdle = guardIdle, RunAway = runAway,
    };

    [Fact]
    public void Clips_follow_each_other_and_a_missing_second_attack_is_skipped()
    {
        var ranges = BakedClipRanges.From(Row(0, 64, 74, 84));

        Assert.Equal(
            new[] { (0, 9), (10, 19), (20, 29), (30, 39), (40, 44), (45, 59), (0, 0), (60, 64), (65, 74), (75, 84) },
            ranges.Select(r => (r.First, r.Last)));
    }

    [Fact]
    public void A_second_attack_takes_its_frames_after_the_first()
    {
        var ranges = BakedClipRanges.From(Row(69, 74, 84, 94));

        Assert.Equal(new ClipFrameRange(60, 69), ranges[(int)BattleAnimationName.AttackEx]);
        Assert.Equal(new ClipFrameRange(70, 74), ranges[(int)BattleAnimationName.Hurt]);
        Assert.Equal(new ClipFrameRange(75, 84), ranges[(int)BattleAnimationName.GuardIdle]);
        Assert.Equal(new ClipFrameRange(85, 94), ranges[(int)BattleAnimationName.RunAway]);
    }

    [Theory]
    [InlineData(BattleAnimationName.Idle, "Idle01")]
    [InlineData(BattleAnimationName.Dead, "Death01")]
    [InlineData(BattleAnimationName.AttackEx, "Attack02")]
    [InlineData(BattleAnimationName.RunAway, "RunAway01")]
    public void Rig_names_follow_the_animation(BattleAnimationName animation, string rigName) =>
        Assert.Equal(rigName, BattleAnimationNames.RigName(animation));

    [Theory]
    [InlineData(1.2f, 0f, 1.2f)]
    [InlineData(1.2f, 0.5f, 2.4f)]
    [InlineData(1f, 2f, 0.5f)]
    public void Soldiers_are_drawn_at_render_scale_over_atlas_scale(float renderScale, float atlasScale, float drawn) =>
        Assert.Equal(drawn, SoldierDrawScale.For(new() { RenderScale = renderScale }, new() { AtlasScale = atlasScale }), 5);
}
