namespace Host.Engine;

/// <summary>One playing instance of a clip, on the device or silent.</summary>
internal interface IAudioVoice : IDisposable
{
    bool IsPlaying { get; }

    void Play();

    void Stop();

    void Pause();

    void Resume();

    void SetVolume(float volume);
}
