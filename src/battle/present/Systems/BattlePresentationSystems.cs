using Host.Entities.Jobs;

namespace Quorvane.Battle;

/// <summary>The drawing systems of the battle, created after the simulation's in this order.</summary>
public static class BattlePresentationSystems
{
    public static IReadOnlyList<Type> Types { get; } =
    [
        typeof(PhysicFlagSystem),
        typeof(BattleShadowRenderSystem),
        typeof(WeaponAnimationSystem),
        typeof(BattlePawnAnimationSystem),
        typeof(PawnSequenceAnimationRenderSystem),
        typeof(InstancingAnimationRenderSystem),
        typeof(HeroRigRenderSystem),
        typeof(BannerRenderSystem),
        typeof(DroppedWeaponPhysicsSystem),
        typeof(DroppedWeaponRenderSystem),
        typeof(BattleEffectRenderSystem),
        typeof(BattleSceneRenderSystem),
    ];

    /// <summary>A world with the framework's systems, the battle simulation's and these.</summary>
    public static World CreateWorld(string name, JobScheduler? scheduler = null) =>
        BattleSystems.CreateWorld(name, Types, scheduler);
}
