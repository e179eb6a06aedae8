namespace Host.Rig2D;

/// <summary>
/// One keyed property of an animation. <c>Apply</c> moves the property from its current value toward the keyed
/// value by <paramref name="alpha"/> (1: the keyed value), which is how two animations mix.
/// </summary>
public interface IRigTimeline
{
    float Duration { get; }

    void Apply(Skeleton skeleton, float time, float alpha);
}
