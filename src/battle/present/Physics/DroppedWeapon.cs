using System.Numerics;
using Host.Engine;
using Jitter2.Dynamics;

namespace Quorvane.Battle;

/// <summary>
/// One dropped weapon: its object, behaviour and rigid body, kept for the next drop of its template
/// once it ends, and the entity of its current drop.
/// </summary>
public sealed class DroppedWeapon(GameObject obj, PhysicsEntityLinker linker, RigidBody body, GameObject template, int number, Vector3 boxCentre, Vector3 boxHalf)
{
    public GameObject Object { get; } = obj;

    public PhysicsEntityLinker Linker { get; } = linker;

    public RigidBody Body { get; } = body;

    /// <summary>The template the object was made from, the key of its pool.</summary>
    public GameObject Template { get; } = template;

    /// <summary>Which weapon of the battle's physics it is, counted from 0: its own parking place.</summary>
    public int Number { get; } = number;

    /// <summary>The body's box in the object's own space: its centre and half extents.</summary>
    public Vector3 BoxCentre { get; } = boxCentre;

    public Vector3 BoxHalf { get; } = boxHalf;

    public Entity Entity { get; internal set; }

    /// <summary>Frames in a row its box has been in the ground without rising.</summary>
    internal int SunkFrames { get; set; }
}
