namespace Host.Engine;

/// <summary>Splits groups of instances (one group per mesh and material) into draws of at most 1023.</summary>
public static class InstanceBatchPlanner
{
    public static int DrawsFor(int instances)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(instances);
        return (instances + Graphics.MaxInstancesPerDraw - 1) / Graphics.MaxInstancesPerDraw;
    }

    public static int DrawsFor(ReadOnlySpan<int> groupSizes)
    {
        var draws = 0;
        foreach (var size in groupSizes)
        {
            draws += DrawsFor(size);
        }

        return draws;
    }

    /// <summary>
    /// Writes the draws in group order, each group's in instance order, numbering them across the frame; an
    /// empty group draws nothing. Returns how many were written.
    /// </summary>
    public static int Plan(ReadOnlySpan<int> groupSizes, Span<InstanceBatch> batches)
    {
        var needed = DrawsFor(groupSizes);
        if (batches.Length < needed)
        {
            throw new ArgumentException($"{needed} draws do not fit in {batches.Length} entries", nameof(batches));
        }

        var slot = 0;
        for (var group = 0; group < groupSizes.Length; group++)
        {
            for (var start = 0; start < groupSizes[group]; start += Graphics.MaxInstancesPerDraw)
            {
                var count = Math.Min(groupSizes[group] - start, Graphics.MaxInstancesPerDraw);
                batches[slot] = new InstanceBatch(group, start, count, slot);
                slot++;
            }
        }

        return slot;
    }
}
