namespace Host.Rig2D;

/// <summary>
/// Keys which attachment a slot shows (null: none). Attachments cannot blend, so during a mix the new animation
/// takes the slot once it weighs at least half.
/// </summary>
public sealed class SlotAttachmentTimeline(int slot, float[] times, string?[] names) : IRigTimeline
{
    public float Duration => times[^1];

    public void Apply(Skeleton skeleton, float time, float alpha)
    {
        if (alpha < 0.5f)
        {
            return;
        }

        int key = 0;
        while (key + 1 < times.Length && times[key + 1] <= time)
        {
            key++;
        }

        skeleton.SetAttachment(slot, names[key]);
    }
}
