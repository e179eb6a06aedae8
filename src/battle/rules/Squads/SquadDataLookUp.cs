namespace Quorvane.BattleLogic;

/// <summary>The hero and soldier forms of one stat key.</summary>
public sealed record SquadDataLookUp(string HeroPropName, string SoldierPropName);
