namespace Host.Rig2D;

/// <summary>A bone's setup pose, relative to its parent; rotation in degrees, counter-clockwise.</summary>
public sealed record BoneData(int Index, string Name, int Parent, float X, float Y, float Rotation, float ScaleX, float ScaleY);
