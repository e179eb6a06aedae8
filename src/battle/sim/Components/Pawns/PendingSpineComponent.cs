namespace Quorvane.Battle;

/// <summary>The hero's rig still has to be attached on the main thread.</summary>
public struct PendingSpineComponent : IComponentData
{
    public uint SpineAnimationId;
}
