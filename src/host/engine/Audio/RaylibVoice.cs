using Raylib_cs;

namespace Host.Engine;

/// <summary>An alias of the clip's device sound, so several sources can play one clip at once.</summary>
internal sealed class RaylibVoice(Sound alias, Action<RaylibVoice> release) : IAudioVoice
{
    private bool _disposed;

    public bool IsPlaying => !_disposed && Raylib.IsSoundPlaying(alias);

    public void Play()
    {
        if (!_disposed)
        {
            Raylib.PlaySound(alias);
        }
    }

    public void Stop()
    {
        if (!_disposed)
        {
            Raylib.StopSound(alias);
        }
    }

    public void Pause()
    {
        if (!_disposed)
        {
            Raylib.PauseSound(alias);
        }
    }

    public void Resume()
    {
        if (!_disposed)
        {
            Raylib.ResumeSound(alias);
        }
    }

    public void SetVolume(float volume)
    {
        if (!_disposed)
        {
            Raylib.SetSoundVolume(alias, volume);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Raylib.StopSound(alias);
        Raylib.UnloadSoundAlias(alias);
        release(this);
    }
}
