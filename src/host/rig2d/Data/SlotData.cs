using System.Numerics;

namespace Host.Rig2D;

/// <summary>A slot in draw order: the bone it follows, its setup colour and the attachment shown at setup (null: none).</summary>
public sealed record SlotData(int Index, string Name, int Bone, Vector4 Color, string? Attachment);
