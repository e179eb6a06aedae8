namespace Quorvane.BattleLogic;

/// <summary>Which part of a squad: its hero, its soldiers or both.</summary>
[Flags]
public enum UnitType
{
    Hero = 1,
    Soldier = 16,
    All = Hero | Soldier,
}
