using Host.Engine;
using Host.Entities;
using Host.Entities.Mathematics;

namespace Quorvane.Battle.Sim.Tests;

/// <summary>The battle's sounds on a host without an audio device: they play silently, keep time and never fail.</summary>
[Collection(BattleSimCollection.Name)]
public sealed class BattleAudioTests : IDisposable
{
    private const string Hit = "audio/battle/prefab/spear_hit.prefab";

    public void Dispose() => BattleAudioManager.Mute = false;

    [Fact]
    public void One_more_than_the_same_sound_limit_plays_at_once_and_a_copy_plays_again_once_one_is_given_back()
    {
        using var harness = new BattleHarness();
        harness.Deploy(Deploys.Hero(1, 0, 1));
        var pool = BattleAudioManager.Pool!;

        for (int i = 0; i < 22; i++)
        {
            BattleAudioManager.PlayOneShot(Hit, new float3(i, 0f, 0f));
        }

        Assert.Equal(21, pool.GetRunningCount(Hit));
        Assert.False(harness.Host.Audio.HasDevice);
        Assert.All(RunningSounds(), audio => Assert.True(audio.PlayingSource!.isPlaying));

        // Both variants are shorter than half a second; the first variant's length counts for each.
        harness.Frame(20);
        Assert.Equal(0, pool.GetRunningCount(Hit));
        BattleAudioManager.PlayOneShot(Hit, float3.zero);
        Assert.Equal(1, pool.GetRunningCount(Hit));
    }

    [Fact]
    public void A_copy_counts_as_playing_for_the_first_variants_length_whichever_variant_plays()
    {
        using var harness = new BattleHarness();
        harness.Deploy(Deploys.Hero(1, 0, 1));
        var pool = BattleAudioManager.Pool!;
        BattleAudioManager.PlayOneShot(Hit, float3.zero);
        var sound = Assert.Single(RunningSounds());
        float first = sound.AudioSources[0].clip!.length;
        Assert.True(sound.AudioSources[1].clip!.length > first);
        Assert.Equal(first, sound.Time);

        // The first variant is 0.18 s long, the second 0.22 s: six frames of 1/30 s end the copy either way.
        harness.Frame(4);
        Assert.Equal(1, pool.GetRunningCount(Hit));
        harness.Frame(2);
        Assert.Equal(0, pool.GetRunningCount(Hit));
    }

    [Fact]
    public void A_muted_player_hears_nothing_and_a_held_sound_is_not_started()
    {
        using var harness = new BattleHarness();
        harness.Deploy(Deploys.Hero(1, 0, 1));
        BattleAudioManager.Mute = true;

        BattleAudioManager.PlayOneShot(Hit, float3.zero);

        Assert.Null(BattleAudioManager.Play(BattleWorld.ROAR_SOUND_ASSET_PATH, float3.zero));
        Assert.Equal(0, BattleAudioManager.Pool!.GetRunningCount(Hit));
    }

    [Fact]
    public void The_world_holds_the_roar_from_the_start_to_the_end_of_the_game()
    {
        using var harness = new BattleHarness();
        var world = harness.Deploy(Deploys.Hero(1, 0, 1), Deploys.Hero(2, 1, 1));
        VisualBattle.StartBattle();
        harness.Frame();
        Assert.Equal(1, BattleAudioManager.Pool!.GetRunningCount(BattleWorld.ROAR_SOUND_ASSET_PATH));

        world.GameEnd(true);

        Assert.Equal(0, BattleAudioManager.Pool!.GetRunningCount(BattleWorld.ROAR_SOUND_ASSET_PATH));
    }

    // path of the request (null: an index the table never gave) → a copy plays
    [Theory]
    [InlineData(Hit, 1)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    [InlineData("audio/battle/prefab/not_there.prefab", 0)]
    public void Every_sound_request_is_removed_and_only_a_known_sound_plays(string? path, int playing)
    {
        using var harness = new BattleHarness();
        harness.Deploy(Deploys.Hero(1, 0, 1));
        var em = harness.EntityManager;
        int index = path is null ? 876543 : IndexLookupTable<string>.QueryIndex(path);
        var request = em.CreateEntity(ComponentType.ReadWrite<PlayOneShotSound>());
        em.SetComponentData(request, new PlayOneShotSound { AudioPathId = index, Position = new float3(1f, 0f, 2f) });

        harness.Frame();
        harness.Frame();

        Assert.False(em.Exists(request));
        Assert.Equal(playing, path is { Length: > 0 } ? BattleAudioManager.Pool!.GetRunningCount(path) : 0);
    }

    private static IEnumerable<BattleAudio> RunningSounds() =>
        GameObject.Find(BattleAudioManager.RootName)!.GetComponentsInChildren<BattleAudio>().Where(a => a.PlayingSource is not null);
}
