namespace Quorvane.Battle;

/// <summary>One-shot: the squad's rotation and position when it engages or re-forms.</summary>
public struct HoldCombatPositionEvent : IComponentData
{
    public float4x4 HoldMatrix;
}
