using Host.Engine;

namespace Quorvane.Battle;

/// <summary>The rig component of a hero's object template: the asset path of the rig file it shows.</summary>
public sealed class SkeletonRigSource : Behaviour
{
    public string Rig { get; set; } = "";
}
