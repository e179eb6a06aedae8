namespace Host.Engine.Tests.Audio;

public sealed class AudioTests : HostTest
{
    // Three tenths of a second of silence at 10 frames a second: three headless frames long.
    private static readonly AudioClip Clip = AudioClip.Create("beep", new float[6], channels: 2, frequency: 10);

    private AudioSource NewSource(bool loop = false)
    {
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        source.clip = Clip;
        source.loop = loop;
        return source;
    }

    [Fact]
    public void Without_a_device_a_source_plays_silently_for_the_clip_length()
    {
        var source = NewSource();
        source.Play();
        Host.RunFrames(2);
        Assert.True(source.isPlaying);

        Host.RunFrames(2);
        Assert.False(source.isPlaying);
        Assert.False(Host.Audio.HasDevice);
        Assert.Equal(0.3f, Clip.length, 5);
    }

    [Fact]
    public void A_looping_source_plays_until_stopped_and_pausing_holds_it()
    {
        var source = NewSource(loop: true);
        source.Play();
        Host.RunFrames(10);
        Assert.True(source.isPlaying);

        source.Pause();
        Assert.False(source.isPlaying);
        source.UnPause();
        Assert.True(source.isPlaying);
        source.Stop();
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Volume_is_kept_between_0_and_1_and_disabling_stops_the_sound()
    {
        var source = NewSource(loop: true);
        source.volume = 3f;
        Assert.Equal(1f, source.volume);
        source.volume = -1f;
        Assert.Equal(0f, source.volume);

        source.Play();
        source.enabled = false;
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void A_template_source_with_a_clip_plays_when_its_copy_wakes()
    {
        var template = GameObject.CreateTemplate("Sfx");
        template.AddComponent<AudioSource>().clip = Clip;

        var copy = GameObject.Instantiate(template).GetComponent<AudioSource>()!;

        Assert.True(copy.isPlaying);
        Assert.Same(Clip, copy.clip);
    }

    [Fact]
    public void Playing_without_a_clip_warns()
    {
        using var capture = EngineLog.Capture();
        new GameObject("Mute").AddComponent<AudioSource>().Play();

        Assert.True(capture.Contains(LogLevel.Warning, "has no clip"));
    }

    [Fact]
    public void A_missing_device_gives_one_warning_and_silent_voices()
    {
        using var capture = EngineLog.Capture();
        using var audio = AudioSystem.Open(Host.Clock, wantDevice: true, tryOpenDevice: () => false);
        audio.CreateVoice(Clip).Play();
        audio.CreateVoice(Clip).Play();

        Assert.False(audio.HasDevice);
        Assert.Single(capture.Entries, e => e.Message.Contains(AudioSystem.NoDeviceWarning, StringComparison.Ordinal));
    }

    [Fact]
    public void A_wave_file_decodes_without_a_device()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "tone.wav");
        File.WriteAllBytes(path, MonoWave(sampleRate: 8000, samples: [0, 16384, -16384, 32767]));

        var clip = AudioClip.Load(path);

        Assert.Equal(("tone", 1, 8000, 4), (clip.name, clip.channels, clip.frequency, clip.samples));
        Assert.Equal(0.5f, clip.Data[1], 3);
        Assert.Throws<FileNotFoundException>(() => AudioClip.Load(Path.Combine(folder.Path, "missing.wav")));
    }

    private static byte[] MonoWave(int sampleRate, short[] samples)
    {
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        writer.Write("RIFF"u8);
        writer.Write(36 + (samples.Length * 2));
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(sampleRate);
        writer.Write(sampleRate * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(samples.Length * 2);
        foreach (var sample in samples)
        {
            writer.Write(sample);
        }

        writer.Flush();
        return stream.ToArray();
    }
}
