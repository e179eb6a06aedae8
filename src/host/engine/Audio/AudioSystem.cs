using Raylib_cs;

namespace Host.Engine;

/// <summary>
/// The audio output of one host. With a device, clips play through Raylib; without one (headless hosts, machines
/// without sound) sources play silently and keep time, after a single warning.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    internal const string NoDeviceWarning = "audio: no audio device, sounds will be silent";

    private readonly GameClock _clock;
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly List<RaylibVoice> _voices = [];
    private bool _deviceOpen;

    private AudioSystem(GameClock clock) => _clock = clock;

    public bool HasDevice => _deviceOpen;

    /// <summary>Opens the device when asked to; <paramref name="tryOpenDevice"/> stands in for the device in tests.</summary>
    internal static AudioSystem Open(GameClock clock, bool wantDevice, Func<bool>? tryOpenDevice = null)
    {
        var audio = new AudioSystem(clock);
        if (!wantDevice)
        {
            return audio;
        }

        bool opened;
        try
        {
            opened = (tryOpenDevice ?? OpenRaylibDevice)();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            EngineLog.Warning($"{NoDeviceWarning} ({e.Message})");
            return audio;
        }

        if (!opened)
        {
            EngineLog.Warning(NoDeviceWarning);
        }

        audio._deviceOpen = opened && tryOpenDevice is null;
        return audio;
    }

    public void Dispose()
    {
        foreach (var voice in _voices.ToArray())
        {
            voice.Dispose();
        }

        if (_deviceOpen)
        {
            foreach (var sound in _sounds.Values)
            {
                Raylib.UnloadSound(sound);
            }

            _sounds.Clear();
            Raylib.CloseAudioDevice();
            _deviceOpen = false;
        }
    }

    internal unsafe IAudioVoice CreateVoice(AudioClip clip)
    {
        if (!_deviceOpen)
        {
            return new SilentVoice(clip, _clock);
        }

        if (!_sounds.TryGetValue(clip, out var sound))
        {
            fixed (float* data = clip.Data)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)clip.samples, // frames, despite the name
                    SampleRate = (uint)clip.frequency,
                    SampleSize = 32,
                    Channels = (uint)clip.channels,
                    Data = data,
                };
                sound = Raylib.LoadSoundFromWave(wave);
            }

            _sounds[clip] = sound;
        }

        var voice = new RaylibVoice(Raylib.LoadSoundAlias(sound), v => _voices.Remove(v));
        _voices.Add(voice);
        return voice;
    }

    private static bool OpenRaylibDevice()
    {
        // Probing ALSA on a machine without sound prints pages of errors; look for a sound system first.
        if (OperatingSystem.IsLinux() && !LinuxHasSoundSystem())
        {
            return false;
        }

        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady();
    }

    private static bool LinuxHasSoundSystem()
    {
        if (Directory.Exists("/dev/snd") || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")))
        {
            return true;
        }

        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }
}
