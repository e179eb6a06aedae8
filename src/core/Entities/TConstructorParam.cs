using System.Numerics;

namespace Vantor.Entities;

/// <summary>What an entity is built with; entity types derive their own parameter classes.</summary>
public class TConstructorParam
{
    public string Name = "entity";

    public Vector3 Position = Vector3.Zero;

    public Quaternion Rotation = Quaternion.Identity;

    public Vector3 Scale = Vector3.One;

    public string? Tag;

    public string? Layer;
}
