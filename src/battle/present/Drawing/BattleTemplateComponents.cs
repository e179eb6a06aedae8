using System.Runtime.CompilerServices;
using Vantor.Content;

namespace Quorvane.Battle;

/// <summary>
/// Every component the battle's object templates may carry (HUD widgets, hero rigs, effects, scene
/// meshes, dropped weapons and obstacles), registered on the application's asset service once per
/// service. It must run before a battle preloads: a template read without a component leaves it out.
/// </summary>
public static class BattleTemplateComponents
{
    private static readonly ConditionalWeakTable<AssetService, object> PhysicsRegistered = [];

    public static void EnsureRegistered()
    {
        BattleHudTemplates.EnsureRegistered();
        HeroRigLoader.EnsureRegistered();
        EffectPrefabComponents.EnsureRegistered();
        ScenePrefabComponents.EnsureRegistered();
        PrefabJson.RegisterOnce(PhysicsRegistered, static service =>
        {
            PhysicsEntityLinker.Register(service);
            BattlePhysicSpawner.Register(service);
        });
    }
}
