using System.Numerics;

namespace Host.Rig2D;

/// <summary>A slot's current colour and attachment.</summary>
public sealed class Slot(SlotData data, Bone bone)
{
    public SlotData Data => data;

    public Bone Bone => bone;

    public Vector4 Color { get; set; }

    public Attachment? Attachment { get; internal set; }
}
