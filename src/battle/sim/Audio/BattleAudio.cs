using Host.Engine;

namespace Quorvane.Battle;

/// <summary>
/// The behaviour of a battle sound template: its audio sources are the variants of one sound, and
/// each time the instance is taken from the pool (enabled) one variant, picked at random, plays.
/// </summary>
public sealed class BattleAudio : Behaviour
{
    public AudioSource[] AudioSources = [];

    /// <summary>Length of the first variant's clip: how long every one-shot of this sound counts as playing.</summary>
    public float Time;

    private AudioSource? _playingAudioSource;

    /// <summary>Draws the variant to play; tests seed it.</summary>
    internal static Random Variants { get; set; } = new();

    public AudioSource? PlayingSource => _playingAudioSource;

    /// <summary>Whether the template can be played at all: it needs a first variant with a clip.</summary>
    public bool IsPlayable => AudioSources.Length > 0 && AudioSources[0].clip is not null;

    protected override void Awake()
    {
        if (!IsPlayable)
        {
            TDebug.LogWarning($"battle sound {gameObject.name} has no audio source with a clip and stays silent");
            return;
        }

        Time = AudioSources[0].clip!.length;
    }

    protected override void OnEnable()
    {
        if (AudioSources.Length == 0)
        {
            return;
        }

        _playingAudioSource = AudioSources[Variants.Next(AudioSources.Length)];
        _playingAudioSource.Play();
    }

    protected override void OnDisable()
    {
        _playingAudioSource?.Stop();
        _playingAudioSource = null;
    }
}
