using Host.Engine;
using Jitter2.Dynamics;

namespace Quorvane.Battle;

/// <summary>One dropped weapon: its object, behaviour, entity and rigid body.</summary>
public sealed record DroppedWeapon(GameObject Object, PhysicsEntityLinker Linker, Entity Entity, RigidBody Body);
