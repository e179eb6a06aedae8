namespace Quorvane.Battle;

/// <summary>
/// Gives every cast phase of the visual battle its hybrid component. The phases' callback is
/// process-wide while headless battles run on other threads, so only phases of the live visual
/// world are touched.
/// </summary>
public static class AbilityPhaseEntityExtension
{
    private static readonly Action<AbilityPhaseEntity> BuildHandler = _Build;

    public static void Bind()
    {
        AbilityPhaseEntity.AfterInitializeAbilityPhaseEntityCallback -= BuildHandler;
        AbilityPhaseEntity.AfterInitializeAbilityPhaseEntityCallback += BuildHandler;
    }

    public static void Unbind() => AbilityPhaseEntity.AfterInitializeAbilityPhaseEntityCallback -= BuildHandler;

    public static void _Build(AbilityPhaseEntity abilityPhaseEntity)
    {
        ArgumentNullException.ThrowIfNull(abilityPhaseEntity);
        if (BattleWorld.Instance is not { } world || !ReferenceEquals(abilityPhaseEntity.World, world))
        {
            return;
        }

        abilityPhaseEntity.AddComponent<AbilityPhaseHybridComponent>();
    }
}
