namespace Host.Engine;

/// <summary>Plays a clip from an object. It stops when disabled, deactivated or destroyed.</summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? _clip;
    private IAudioVoice? _voice;
    private AudioClip? _voiceClip;
    private float _volume = 1f;
    private bool _mute;
    private bool _playing;
    private bool _paused;

    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (!ReferenceEquals(_clip, value))
            {
                Stop();
                _clip = value;
            }
        }
    }

    /// <summary>0 to 1.</summary>
    public float volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    public bool mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolume();
        }
    }

    public bool loop { get; set; }

    /// <summary>Plays the clip whenever the source is enabled.</summary>
    public bool playOnAwake { get; set; } = true;

    public bool isPlaying
    {
        get
        {
            if (_playing && !_paused && !loop && _voice is { IsPlaying: false })
            {
                _playing = false;
            }

            return _playing && !_paused;
        }
    }

    /// <summary>Plays the clip from the start.</summary>
    public void Play()
    {
        if (_clip is null)
        {
            EngineLog.Warning($"audio: {this} has no clip to play");
            return;
        }

        if (!isActiveAndEnabled)
        {
            EngineLog.Warning($"audio: cannot play {this}: the source is disabled or its object inactive");
            return;
        }

        if (_voice is null || !ReferenceEquals(_voiceClip, _clip))
        {
            _voice?.Dispose();
            _voice = gameObject.Host!.Audio.CreateVoice(_clip);
            _voiceClip = _clip;
        }

        ApplyVolume();
        _voice.Play();
        _playing = true;
        _paused = false;
    }

    public void Stop()
    {
        _voice?.Stop();
        _playing = false;
        _paused = false;
    }

    public void Pause()
    {
        if (_playing && !_paused)
        {
            _voice?.Pause();
            _paused = true;
        }
    }

    public void UnPause()
    {
        if (_paused)
        {
            _voice?.Resume();
            _paused = false;
        }
    }

    protected override void OnEnable()
    {
        if (playOnAwake && _clip is not null)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop();

    protected override void Update()
    {
        // Device sounds do not loop by themselves: start again when the clip has run out.
        if (_playing && !_paused && loop && _voice is { IsPlaying: false })
        {
            _voice.Play();
        }
    }

    protected override void OnDestroy()
    {
        _voice?.Dispose();
        _voice = null;
        _voiceClip = null;
        _playing = false;
    }

    internal override void ResetAfterClone()
    {
        base.ResetAfterClone();
        _voice = null;
        _voiceClip = null;
        _playing = false;
        _paused = false;
    }

    private void ApplyVolume() => _voice?.SetVolume(_mute ? 0f : _volume);
}
