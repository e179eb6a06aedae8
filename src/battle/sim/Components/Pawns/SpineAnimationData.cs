namespace Quorvane.Battle;

/// <summary>The pawn is drawn by a skeletal rig (heroes).</summary>
public struct SpineAnimationData : IComponentData
{
}
