namespace Vantor.CrowdMove;

/// <summary>A squad's formation: the slot blob, its scale to world units and the spawn jitter.</summary>
public struct GroupFormationSlotsBlobAssetReference : IComponentData
{
    public BlobAssetReference<GroupFormationSlotsBlobAsset> Reference;

    /// <summary>Cell units to world units: x for the right axis, y for the front axis.</summary>
    public float2 Padding;

    /// <summary>Half width of the jitter added to each slot, per axis.</summary>
    public float RandomRange;

    /// <summary>Minimum x, minimum y, width and depth of the scaled slots.</summary>
    public float4 BoundingBox;

    /// <summary>Sets <see cref="BoundingBox"/> from the scaled slots and answers the updated value.</summary>
    public GroupFormationSlotsBlobAssetReference Initialize()
    {
        var min = new float2(float.MaxValue, float.MaxValue);
        var max = new float2(-float.MaxValue, -float.MaxValue);
        if (Reference.IsCreated)
        {
            ref var slots = ref Reference.Value.FormationSlots;
            for (int i = 0; i < slots.Length; i++)
            {
                var p = slots[i] * Padding;
                min = math.min(min, p);
                max = math.max(max, p);
            }
        }

        BoundingBox = new float4(min.x, min.y, max.x - min.x, max.y - min.y);
        return this;
    }
}
