namespace Quorvane.BattleLogic;

public enum SquadSide
{
    Blue = 0,
    Red = 1,
    Max = 2,
    None = 3,
}
