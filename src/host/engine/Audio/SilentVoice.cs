namespace Host.Engine;

/// <summary>Plays nothing but keeps time, so game code that waits for a sound to end behaves as with a device.</summary>
internal sealed class SilentVoice(AudioClip clip, GameClock clock) : IAudioVoice
{
    private double _startedAt;
    private double _pausedAt;
    private bool _started;
    private bool _paused;

    public bool IsPlaying => _started && !_paused && clock.UnscaledTime - _startedAt < clip.length;

    public void Play()
    {
        _started = true;
        _paused = false;
        _startedAt = clock.UnscaledTime;
    }

    public void Stop()
    {
        _started = false;
        _paused = false;
    }

    public void Pause()
    {
        if (IsPlaying)
        {
            _paused = true;
            _pausedAt = clock.UnscaledTime;
        }
    }

    public void Resume()
    {
        if (_paused)
        {
            _paused = false;
            _startedAt += clock.UnscaledTime - _pausedAt;
        }
    }

    public void SetVolume(float volume)
    {
    }

    public void Dispose() => Stop();
}
