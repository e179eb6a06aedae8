namespace Quorvane.BattleLogic;

public enum GameState
{
    Ready = 0,
    Running = 1,
    WaitingEnd = 2,
    End = 3,
}
