namespace Quorvane.BattleLogic;

public enum DamageElementType
{
    Physic = 0,
    Magic = 1,
    Direct = 2,
}
