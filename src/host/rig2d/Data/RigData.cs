namespace Host.Rig2D;

/// <summary>
/// A loaded rig, shared by every skeleton that shows it: bones parents-first, slots in draw order, each slot's
/// attachments by name, the atlas image's name and the animations by name.
/// </summary>
public sealed class RigData
{
    public required string Name { get; init; }

    public required string AtlasImage { get; init; }

    public required BoneData[] Bones { get; init; }

    public required SlotData[] Slots { get; init; }

    /// <summary>Per slot index, its attachments by name.</summary>
    public required Dictionary<string, Attachment>[] Attachments { get; init; }

    public required Dictionary<string, RigAnimation> Animations { get; init; }

    public RigAnimation? FindAnimation(string name) => Animations.GetValueOrDefault(name);

    public Attachment? FindAttachment(int slot, string? name) =>
        name is null ? null : Attachments[slot].GetValueOrDefault(name);
}
