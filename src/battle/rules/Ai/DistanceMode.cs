namespace Quorvane.BattleLogic;

public enum DistanceMode
{
    RectangleEdge = 0,
    Pivot = 1,
}
