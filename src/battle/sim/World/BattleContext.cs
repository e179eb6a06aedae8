using Host.Engine;
using Vantor.Content;

namespace Quorvane.Battle;

/// <summary>
/// The per-battle named context "BattleContext": it owns the visual battle world, its asset
/// loader and its object-template instance pool for exactly as long as the battle exists.
/// </summary>
public class BattleContext : Context
{
    public const string ContextName = "BattleContext";
    public const string PrefabPoolRootName = "BattlePrefabPool";

    public static BattleContext? Instance { get; private set; }

    /// <summary>The battle's instance pool; a pool that survives an undisposed earlier battle is reused.</summary>
    public static PrefabInstancePool? PrefabInstancePool { get; private set; }

    /// <summary>The battle's world, owned by this context.</summary>
    public BattleWorld? battleWorld;

    public AssetLoader? Loader { get; private set; }

    /// <summary>Builds the world with the real time since start-up, in whole seconds, as the seed.</summary>
    public BattleContext Initialize(string? scenePrefab) => Initialize(scenePrefab, (uint)Time.realtimeSinceStartup);

    public BattleContext Initialize(string? scenePrefab, uint seed)
    {
        TDebug.Log("battle context initialize");
        Instance = this;
        PrefabInstancePool ??= new PrefabInstancePool(PrefabPoolRootName);
        try
        {
            battleWorld = new BattleWorld(seed, PrefabInstancePool, BattleSquadExtension.BuildHybridSquadComponents, scenePrefab);
        }
        catch
        {
            // A world that failed half-way must not stay reachable as the live battle.
            Instance = null;
            PrefabInstancePool.Dispose();
            PrefabInstancePool = null;
            throw;
        }

        Loader = new AssetLoader();
        return this;
    }

    public void StartBattle() => battleWorld?.Start();

    public override void InternalTick(float deltaTime)
    {
        base.InternalTick(deltaTime);
        PrefabInstancePool?.Tick(deltaTime);
    }

    protected override void Dispose(bool disposing)
    {
        if (Instance is null || !ReferenceEquals(Instance, this))
        {
            return;
        }

        TDebug.Log("battle context dispose");
        battleWorld?.Destroy();
        base.Dispose(disposing);
        Instance = null;
        Loader?.Dispose();
        Loader = null;
        PrefabInstancePool?.Dispose();
        PrefabInstancePool = null;
    }
}
