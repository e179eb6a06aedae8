namespace Quorvane.Battle.Present.Tests;

public sealed class PresentationOrderTests
{
    [Fact]
    public void The_cloth_streams_before_sound_and_smoke_animation_runs_before_the_renderers_and_the_sprites_and_shadows_draw_before_the_horses()
    {
        using var world = BattlePresentationSystems.CreateWorld("order");
        var group = world.GetExistingSystem<BattleRenderSystemGroup>()!;
        group.SortSystemUpdateList();
        var order = group.Systems.Select(s => s.GetType()).ToList();

        Assert.True(order.IndexOf(typeof(PhysicFlagSystem)) < order.IndexOf(typeof(BattleAudioSystem)));
        Assert.True(order.IndexOf(typeof(PhysicFlagSystem)) < order.IndexOf(typeof(BattlePawnMoveSmokeSystem)));
        int animation = order.IndexOf(typeof(BattleAnimationSystemGroup));
        Assert.All([typeof(PawnSequenceAnimationRenderSystem), typeof(BattleShadowRenderSystem), typeof(InstancingAnimationRenderSystem)],
            renderer => Assert.True(animation < order.IndexOf(renderer), $"{renderer.Name} updates before the animation group"));
        Assert.True(order.IndexOf(typeof(PawnSequenceAnimationRenderSystem)) < order.IndexOf(typeof(InstancingAnimationRenderSystem)));
        Assert.True(order.IndexOf(typeof(BattleShadowRenderSystem)) < order.IndexOf(typeof(InstancingAnimationRenderSystem)));
        int effects = order.IndexOf(typeof(BattleEffectRenderSystem));
        Assert.True(order.IndexOf(typeof(BattleSceneRenderSystem)) < order.IndexOf(typeof(BattleShadowRenderSystem)), "the scene's ground is drawn before the shadows on it");
        Assert.All([typeof(BattleSceneRenderSystem), typeof(PawnSequenceAnimationRenderSystem), typeof(InstancingAnimationRenderSystem), typeof(HeroRigRenderSystem)],
            renderer => Assert.True(order.IndexOf(renderer) < effects, $"{renderer.Name} draws after the effects, over them"));
        Assert.Contains(typeof(BattlePawnAnimationSystem), world.GetExistingSystem<BattleAnimationSystemGroup>()!.Systems.Select(s => s.GetType()));
    }
}
