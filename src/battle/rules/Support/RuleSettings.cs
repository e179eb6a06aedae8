using Quorvane.Setting;

namespace Quorvane.BattleLogic;

/// <summary>
/// The process-wide setting objects the rules read, or the class defaults before the setting
/// store has loaded them (a headless battle in a tool or a test without setting files).
/// </summary>
internal static class RuleSettings
{
    private static readonly BattleSetting DefaultBattle = new();
    private static readonly DeploySetting DefaultDeploy = new();

    public static BattleSetting Battle => BattleSetting.Get ?? DefaultBattle;

    public static DeploySetting Deploy => DeploySetting.Get ?? DefaultDeploy;
}
