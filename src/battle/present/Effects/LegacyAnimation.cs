using Host.Engine;

namespace Quorvane.Battle;

/// <summary>
/// A plain named-clip player for effect parts: it knows its clips by name and length, plays one at a
/// time (the default one when enabled with <see cref="playAutomatically"/>) and reports what plays.
/// It samples nothing itself; effect behaviours use it to time and restart their parts.
/// </summary>
public sealed class LegacyAnimation : Behaviour
{
    /// <summary>Clip names; the first is the default clip.</summary>
    public string[] clips = [];

    /// <summary>Seconds of each clip, by position in <see cref="clips"/>; a missing entry plays 1 s.</summary>
    public float[] lengths = [];

    public bool playAutomatically = true;

    private float _timeLeft;

    /// <summary>The clip playing now, or null.</summary>
    public string? playing { get; private set; }

    /// <summary>How many times a clip was started.</summary>
    public int playCount { get; private set; }

    public bool isPlaying => playing is not null;

    /// <summary>Plays the default clip.</summary>
    public void Play()
    {
        if (clips.Length > 0)
        {
            Play(clips[0]);
        }
    }

    /// <summary>Plays the named clip from its start; an unknown name plays nothing and says false.</summary>
    public bool Play(string name)
    {
        int index = Array.IndexOf(clips, name);
        if (index < 0)
        {
            return false;
        }

        playing = name;
        playCount++;
        _timeLeft = index < lengths.Length ? lengths[index] : 1f;
        return true;
    }

    public void Stop()
    {
        playing = null;
        _timeLeft = 0f;
    }

    protected override void OnEnable()
    {
        if (playAutomatically)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop();

    protected override void Update()
    {
        if (playing is null)
        {
            return;
        }

        _timeLeft -= Time.deltaTime;
        if (_timeLeft <= 0f)
        {
            Stop();
        }
    }
}
