namespace Quorvane.Battle;

/// <summary>The weapon and horse hanging off a pawn.</summary>
public struct PawnAttachData : IComponentData
{
    /// <summary>Weapon animation row id.</summary>
    public uint WeaponAnimationIndex;

    public Entity WeaponEntity;

    /// <summary>String-table index of the physics weapon template, -1 for none.</summary>
    public int WeaponPhysicPrefabPathIndex;

    public Entity HorseEntity;
}
