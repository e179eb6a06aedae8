using Host.Engine;
using Vantor.Core;

namespace Quorvane.Shell;

/// <summary>
/// The application's audio service: music and sound-effect channels with the player's mute
/// settings (player preferences "MusicMute" and "SoundMute", read when the service starts).
/// Listeners such as the battle audio hear every change of the sound-effect mute and its
/// value at start.
/// </summary>
public sealed class AudioSystem : ServiceBase
{
    public const string SoundMuteKey = "SoundMute";
    public const string MusicMuteKey = "MusicMute";

    private bool _soundMuted;
    private bool _musicMuted;

    public bool IsSoundMuted => _soundMuted;

    public bool IsMusicMuted => _musicMuted;

    public static AudioSystem? Instance => Context.ApplicationContext.GetService<AudioSystem>();

    /// <summary>Raised with the sound-effect mute whenever it changes, and once when the service wakes.</summary>
    public event Action<bool>? SoundMuteChanged;

    public event Action<bool>? MusicMuteChanged;

    public override void Awake()
    {
        base.Awake();
        _soundMuted = PlayerPrefs.GetInt(SoundMuteKey, 0) != 0;
        _musicMuted = PlayerPrefs.GetInt(MusicMuteKey, 0) != 0;
        SoundMuteChanged?.Invoke(_soundMuted);
    }

    /// <summary>Mutes or unmutes the sound effects and keeps the choice in the player's preferences.</summary>
    public void Mute(bool mute)
    {
        PlayerPrefs.SetInt(SoundMuteKey, mute ? 1 : 0);
        if (_soundMuted == mute)
        {
            return;
        }

        _soundMuted = mute;
        SoundMuteChanged?.Invoke(mute);
    }

    public void MuteMusic(bool mute)
    {
        PlayerPrefs.SetInt(MusicMuteKey, mute ? 1 : 0);
        if (_musicMuted == mute)
        {
            return;
        }

        _musicMuted = mute;
        MusicMuteChanged?.Invoke(mute);
    }

    /// <summary>Raised when the music is to stop (a restart of the game flow).</summary>
    public event Action? MusicStopped;

    public void StopMusic() => MusicStopped?.Invoke();

    /// <summary>Adds a listener of the sound-effect mute and tells it the current value at once.</summary>
    public void ListenSoundMute(Action<bool> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        SoundMuteChanged += listener;
        listener(_soundMuted);
    }
}
