namespace Quorvane.BattleLogic;

/// <summary>The class of a squad's soldiers (the hero row's soldier type).</summary>
public enum SoldierClassify : uint
{
    Spear = 1,
    Cavalry = 2,
    Archer = 3,
    Magic = 4,
    Shield = 5,
}
