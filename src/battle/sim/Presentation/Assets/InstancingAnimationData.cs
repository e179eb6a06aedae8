namespace Quorvane.Battle;

/// <summary>A horse's vertex-animation data asset (the "_data.asset" beside its mesh).</summary>
public sealed class InstancingAnimationData
{
    public List<InstancingAnimationClip> Clips { get; set; } = [];

    public int Bones { get; set; }
}
