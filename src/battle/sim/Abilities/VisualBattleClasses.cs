/*
 * Turns a class name into a new ability task or buff command through a fixed table of factories,
 * without reflection. Create looks a name up and runs its factory, and Names lists what the table
 * knows; a class missing from the table cannot be made here.
 */
namespace Quorvane.Battle;

/// <summary>The visual battle's own classes of the ability tasks and buff commands, by the names the rows use.</summary>
internal static class VisualBattleClasses
{
    /// <summary>
    /// The keys come from nameof and match by exact case, so renaming a class also changes the name
    /// that rows must use for it.
    /// </summary>
    private static readonly Dictionary<string, Func<TObject>> Map = new(StringComparer.Ordinal)
    {
        [nameof(AbilityAnimationTask)] = static () => new AbilityAnimationTask(),
        [nameof(AbilityCasterCutinTask)] = static () => new AbilityCasterCutinTask(),
        [nameof(AbilityCasterUIEffectTask)] = static () => new AbilityCasterUIEffectTask(),
        [nameof(AbilityCustomizedBlowTask)] = static () => new AbilityCustomizedBlowTask(),
        [nameof(AbilityCustomizedMemberFlashTask)] = static () => new AbilityCustomizedMemberFlashTask(),
        [nameof(AbilityCustomizedPauseTask)] = static () => new AbilityCustomizedPauseTask(),
        [nameof(AbilityEmptyTask)] = static () => new AbilityEmptyTask(),
        [nameof(AbilityHitEffectTask)] = static () => new AbilityHitEffectTask(),
        [nameof(AbilityLaunchBulletTask)] = static () => new AbilityLaunchBulletTask(),
        [nameof(AbilityPlayHeroVoiceTask)] = static () => new AbilityPlayHeroVoiceTask(),
        [nameof(AbilityPlaySoundTask)] = static () => new AbilityPlaySoundTask(),
        [nameof(AbilityShakeEffectTask)] = static () => new AbilityShakeEffectTask(),
        [nameof(AbilityShowCasterPortraitTask)] = static () => new AbilityShowCasterPortraitTask(),
        [nameof(AbilityShowUIHintTask)] = static () => new AbilityShowUIHintTask(),
        [nameof(AbilitySoldierUIEffectTask)] = static () => new AbilitySoldierUIEffectTask(),
        [nameof(BuffPushAway)] = static () => new BuffPushAway(),
        [nameof(BuffWander)] = static () => new BuffWander(),
        [nameof(BuffModifyProjectile)] = static () => new BuffModifyProjectile(),
    };

    /// <summary>
    /// Returns a fresh object on each successful call, so no state is shared between uses; an
    /// unknown name gives null, which the caller has to handle.
    /// </summary>
    public static TObject? Create(string className) => Map.TryGetValue(className, out var create) ? create() : null;

    public static IEnumerable<string> Names => Map.Keys;
}
