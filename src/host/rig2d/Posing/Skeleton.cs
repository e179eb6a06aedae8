namespace Host.Rig2D;

/// <summary>
/// One posed instance of a rig. Animations write the local poses; <see cref="UpdateWorldTransform"/> turns them
/// into world transforms, parents first. <see cref="ScaleX"/> -1 shows the rig mirrored.
/// </summary>
public sealed class Skeleton
{
    private readonly Bone[] _bones;
    private readonly Slot[] _slots;

    public Skeleton(RigData data)
    {
        Data = data;
        _bones = new Bone[data.Bones.Length];
        for (int i = 0; i < _bones.Length; i++)
        {
            _bones[i] = new Bone(data.Bones[i]);
        }

        _slots = new Slot[data.Slots.Length];
        for (int i = 0; i < _slots.Length; i++)
        {
            _slots[i] = new Slot(data.Slots[i], _bones[data.Slots[i].Bone]);
        }

        SetToSetupPose();
        UpdateWorldTransform();
    }

    public RigData Data { get; }

    public IReadOnlyList<Bone> Bones => _bones;

    /// <summary>Slots in draw order, back to front.</summary>
    public IReadOnlyList<Slot> Slots => _slots;

    public float ScaleX { get; set; } = 1f;

    public float ScaleY { get; set; } = 1f;

    public Bone? FindBone(string name) => Array.Find(_bones, b => b.Data.Name == name);

    public void SetToSetupPose()
    {
        foreach (var bone in _bones)
        {
            bone.SetToSetupPose();
        }

        foreach (var slot in _slots)
        {
            slot.Color = slot.Data.Color;
            slot.Attachment = Data.FindAttachment(slot.Data.Index, slot.Data.Attachment);
        }
    }

    public void SetAttachment(int slot, string? name) => _slots[slot].Attachment = Data.FindAttachment(slot, name);

    public void UpdateWorldTransform()
    {
        foreach (var bone in _bones)
        {
            int parent = bone.Data.Parent;
            bone.UpdateWorld(parent < 0 ? null : _bones[parent], ScaleX, ScaleY);
        }
    }
}
