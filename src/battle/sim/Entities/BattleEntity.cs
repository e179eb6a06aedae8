using Vantor.Entities;

namespace Quorvane.Battle;

/// <summary>Base of the visual battle's logic entities.</summary>
public class BattleEntity : TEntity
{
    public new BattleWorld World => (BattleWorld)base.World;
}
