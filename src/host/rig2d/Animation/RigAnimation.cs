namespace Host.Rig2D;

/// <summary>A named animation: its timelines and its length in seconds (the last key unless given longer).</summary>
public sealed class RigAnimation(string name, IRigTimeline[] timelines, float duration)
{
    public string Name => name;

    public float Duration => duration;

    public IReadOnlyList<IRigTimeline> Timelines => timelines;

    /// <summary>Poses the skeleton at <paramref name="time"/> (wrapped when looping, held at the end otherwise).</summary>
    public void Apply(Skeleton skeleton, float time, bool loop, float alpha)
    {
        if (duration > 0f)
        {
            time = loop ? time % duration : Math.Min(time, duration);
        }

        foreach (var timeline in timelines)
        {
            timeline.Apply(skeleton, time, alpha);
        }
    }
}
