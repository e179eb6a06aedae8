namespace Quorvane.BattleLogic;

/// <summary>Parses the JSON parameter of a control buff; a row of such a class must carry one.</summary>
internal static class ControlParams
{
    public static T Require<T>(GameConfigData.Buff_Config row)
        where T : class =>
        AbilityFactory.GetParam<T>(row.CommandParam)
        ?? throw new AbilityDataException("Buff_Config", row.Id, "CommandParam", $"{row.CommandName} needs a JSON object");
}
