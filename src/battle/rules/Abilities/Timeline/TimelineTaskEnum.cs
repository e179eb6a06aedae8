namespace Quorvane.BattleLogic;

public enum TimelineTaskEnum
{
    None = 0,
    Start = 1,
    End = 2,
}
