using Host.Engine;

namespace Quorvane.Battle;

/// <summary>
/// The banner cloth as the squads see it: the layout of a cloth entity and its mesh slots. The
/// drawing layer's flag system serves it; a battle world without one carries no banners.
/// </summary>
public interface IFlagClothSystem
{
    EntityArchetype FlagEntityArchetype { get; }

    /// <summary>A mesh slot for one banner; slots given back are handed out again before new ones are made.</summary>
    int AddMesh();

    Mesh MeshOf(int index);

    /// <summary>Gives a slot back when its banner ends, so meshes do not pile up battle after battle.</summary>
    void ReleaseMesh(int index);
}

/// <summary>Finds the cloth system among a world's systems.</summary>
public static class FlagClothSystems
{
    public static IFlagClothSystem? Of(World? world)
    {
        if (world is null)
        {
            return null;
        }

        foreach (var system in world.Systems)
        {
            if (system is IFlagClothSystem cloth)
            {
                return cloth;
            }
        }

        return null;
    }
}
