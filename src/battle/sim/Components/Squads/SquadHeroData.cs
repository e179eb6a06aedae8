namespace Quorvane.Battle;

/// <summary>The squad's hero pawn, or null until its membership record is applied.</summary>
public struct SquadHeroData : IComponentData
{
    public Entity HeroEntity;
}
