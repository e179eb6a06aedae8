using Quorvane.Setting;

namespace Quorvane.Battle;

/// <summary>The settings and clock the pawn life jobs read, taken once per frame on the main thread.</summary>
public struct PawnLifeSettings
{
    /// <summary>Seconds a dead pawn takes to fade out.</summary>
    public const float FadeDuration = 1f;

    /// <summary>Seconds from the death throw's end to the death animation's end.</summary>
    public const float DieAnimationDuration = 1f;

    public bool EnableHurtAnimation;
    public float TimeStamp;
    public float DeltaTime;
    public float2 DieTravelTime;
    public float2 DieTravelHorizontalDistance;
    public float2 DieTravelVerticalDistance;
    public float2 DieRollRange;
    public float2 DelayDestroyTimeRange;
    public float FleeRemoveTime;
    public float MinFleeSpeed;
    public bool PhysicWeaponDropEnabled;

    // Read only here, never handed out, so no caller can change the defaults it stands for.
    private static readonly BattleTuneSetting Defaults = new();

    /// <summary>The values in force now; the setting class's defaults without a loaded setting file.</summary>
    public static PawnLifeSettings Current()
    {
        var tune = BattleTuneSetting.Get ?? Defaults;
        return new PawnLifeSettings
        {
            EnableHurtAnimation = tune.EnableHurtAnimation,
            TimeStamp = BattleTime.TimeStamp,
            DeltaTime = BattleTime.DeltaTime,
            DieTravelTime = new float2(tune.DieTravelTimeMin, tune.DieTravelTimeMax),
            DieTravelHorizontalDistance = new float2(tune.DieTravelHorizontalDistanceMin, tune.DieTravelHorizontalDistanceMax),
            DieTravelVerticalDistance = new float2(tune.DieTravelVerticalDistanceMin, tune.DieTravelVerticalDistanceMax),
            DieRollRange = new float2(tune.DieRollMin, tune.DieRollMax),
            DelayDestroyTimeRange = new float2(tune.DieDestroyMinTime, tune.DieDestroyMaxTime),
            FleeRemoveTime = tune.FleeDuration,
            MinFleeSpeed = tune.FleeMinSpeed,
            PhysicWeaponDropEnabled = BattleWorldQuality.PhysicWeapon,
        };
    }
}
