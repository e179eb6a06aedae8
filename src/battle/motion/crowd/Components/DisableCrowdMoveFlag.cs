namespace Vantor.CrowdMove;

/// <summary>The crowd steering jobs leave a flagged entity alone.</summary>
public struct DisableCrowdMoveFlag : IComponentData
{
}
