namespace Host.Rig2D;

/// <summary>What a bone timeline keys: rotation offset (degrees), translation offset or scale factor.</summary>
public enum BoneTimelineKind
{
    Rotate,
    Translate,
    Scale,
}
