namespace QuorvaneScript;

/// <summary>
/// The visual battle as the scripts' facade drives it. The rules cannot see the simulation that
/// shows a battle, so the layer that has both registers an implementation at start-up.
/// Each call that needs a battle throws <see cref="InvalidOperationException"/> naming the call
/// when there is none.
/// </summary>
public interface IVisualBattleFacade
{
    /// <summary>Builds the battle with <paramref name="hpData"/> as its per-side hit points; false when refused.</summary>
    bool CreateBattle(string? path, float[] hpData);

    void InitializeDeployData(byte[] playerDeployData);

    /// <summary>Deploys the developers' default sheet into the live battle.</summary>
    void InitializeDemoBattleData();

    void SetCampOverrideColor(uint campId);

    void StartBattle();

    /// <summary>(required, optional) loading progress, each from 0 to 1.</summary>
    (float Required, float Optional) GetBattlePreload();

    /// <summary>Starts the teardown of the live battle.</summary>
    void DestroyBattle();

    float GetBattleTime();

    float GetCameraHeightRate();

    void SetCameraHeightRate(float rate);

    void SetBattleQuality(uint level);

    void ResourcesUnloadUnusedAssets();

    /// <summary>Raised once per battle with (win, result bytes, statistic bytes) when the world sends its end.</summary>
    event Action<bool, byte[], byte[]>? GameEnded;

    /// <summary>Raised for every vanished squad with its (unit id, hero id, team id).</summary>
    event Action<ulong, uint, int>? SquadVanished;
}
