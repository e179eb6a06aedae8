namespace Quorvane.Battle;

/// <summary>The last hit a pawn took; a new hit replaces the whole component through the end-of-simulation buffer.</summary>
public struct DamageData : IComponentData
{
    /// <summary>The attacker; the null entity when there is no hit.</summary>
    public Entity Predator;

    /// <summary>Where the hit came from.</summary>
    public float3 SourcePosition;

    /// <summary>The push applies only to a pawn that dies of the hit.</summary>
    public bool DeathPushOnly;

    public float PushHorizontalDis;

    public float PushVerticalDis;

    /// <summary>0 for no push.</summary>
    public float PushDuration;

    public int Age;

    public readonly bool Valid => Predator != Entity.Null;

    /// <summary>Drops the push; with <paramref name="resetAll"/> also the attacker and its age.</summary>
    public void Clear(bool resetAll)
    {
        PushHorizontalDis = 0f;
        PushVerticalDis = 0f;
        PushDuration = 0f;
        if (resetAll)
        {
            Age = 0;
            Predator = Entity.Null;
        }
    }
}
