namespace Quorvane.BattleLogic;

public enum DamageConditionType
{
    Melee = 0,
    Range = 1,
    Charge = 2,
    DamageTransfer = 3,
    Ability = 4,
}
