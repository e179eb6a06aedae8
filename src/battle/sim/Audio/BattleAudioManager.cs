using System.Numerics;
using Quorvane.Setting;
using Vantor.Content;

namespace Quorvane.Battle;

/// <summary>
/// Plays the battle's sounds at world positions from a pool of sound-template instances: one-shots
/// that go back to the pool once their sound is over, and held sounds that play until stopped. At most
/// one more than <c>SameSoundLimit</c> copies of one sound play at once, and nothing plays while muted.
/// Without an audio device the sounds play silently and keep time.
/// </summary>
public static class BattleAudioManager
{
    public const string RootName = "BattleAudioRoot";

    private static PrefabPool<BattleAudio>? _prefabPool;

    // Sounds that cannot be played, warned about once per battle rather than at every request.
    private static readonly HashSet<string> Unplayable = new(StringComparer.Ordinal);

    /// <summary>Set by the application's audio service when the player mutes sound effects; kept across battles.</summary>
    public static bool Mute { get; set; }

    /// <summary>The pool of the running visual battle, or null outside one.</summary>
    public static PrefabPool<BattleAudio>? Pool => _prefabPool;

    public static void Initialize()
    {
        if (Context.GetApplicationContext()?.GetService<AssetService>() is { } assets)
        {
            BattleAudioPrefabComponent.Register(assets);
        }

        _prefabPool = new PrefabPool<BattleAudio>(RootName);
    }

    public static void Dispose()
    {
        _prefabPool?.Dispose();
        _prefabPool = null;
        Unplayable.Clear();
    }

    public static void Tick(float deltaTime) => _prefabPool?.Tick(deltaTime);

    /// <summary>Plays the sound once at the position, unless muted or too many copies of it are playing.</summary>
    public static void PlayOneShot(string audioPath, float3 position)
    {
        if (Mute)
        {
            return;
        }

        var pool = RequirePool(audioPath);
        if (pool.GetRunningCount(audioPath) > SameSoundLimit)
        {
            return;
        }

        if (Take(pool, audioPath, position) is { } instance)
        {
            pool.Return(instance, instance.Component.Time);
        }
    }

    /// <summary>A held sound at the position, playing until <see cref="Stop"/>; null when muted.</summary>
    public static PrefabPool<BattleAudio>.PrefabInstance? Play(string audioPath, float3 position)
    {
        if (Mute)
        {
            return null;
        }

        return Take(RequirePool(audioPath), audioPath, position);
    }

    public static void Stop(PrefabPool<BattleAudio>.PrefabInstance instance) => RequirePool(instance.PrefabPath).Return(instance, 0f);

    /// <summary>Forgets the mute switch and any pool a test left behind.</summary>
    internal static void Reset()
    {
        Dispose();
        Mute = false;
    }

    private static PrefabPool<BattleAudio>.PrefabInstance? Take(PrefabPool<BattleAudio> pool, string audioPath, float3 position)
    {
        if (Unplayable.Contains(audioPath))
        {
            return null;
        }

        PrefabPool<BattleAudio>.PrefabInstance instance;
        try
        {
            instance = pool.GetPrefabInstance(audioPath);
        }
        catch (InvalidDataException e)
        {
            Unplayable.Add(audioPath);
            TDebug.LogWarning($"battle sound {audioPath} cannot be played: {e.Message}");
            return null;
        }

        if (!instance.Component.IsPlayable)
        {
            Unplayable.Add(audioPath);
            pool.Return(instance, 0f);
            TDebug.LogWarning($"battle sound {audioPath} cannot be played: its template has no variant with a clip");
            return null;
        }

        instance.GameObj.transform.position = new Vector3(position.x, position.y, position.z);
        return instance;
    }

    private static int SameSoundLimit => BattleTuneSetting.Get?.SameSoundLimit ?? 20;

    private static PrefabPool<BattleAudio> RequirePool(string audioPath) =>
        _prefabPool ?? throw new InvalidOperationException($"battle sound {audioPath}: no visual battle is running to play it in");
}
