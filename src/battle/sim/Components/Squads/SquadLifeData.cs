namespace Quorvane.Battle;

/// <summary>Current over maximum hit points of hero and soldiers.</summary>
public struct SquadLifeData : IComponentData
{
    public float HeroHpRate;

    public float SoldierHpRate;
}
