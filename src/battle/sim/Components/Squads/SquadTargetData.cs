namespace Quorvane.Battle;

/// <summary>The ECS squad the logic squad targets; present only while it has a target.</summary>
public struct SquadTargetData : IComponentData
{
    public Entity Target;
}
