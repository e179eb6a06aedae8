namespace Vantor.CrowdMove;

/// <summary>After integration the entity faces its arrive goal instead of its direction of motion.</summary>
public struct KeepDestinationForward : IComponentData
{
}
