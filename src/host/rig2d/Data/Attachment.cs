namespace Host.Rig2D;

/// <summary>Something a slot shows; it is drawn with texture coordinates from one atlas region.</summary>
public abstract record Attachment(string Name, AtlasRegion Region);
