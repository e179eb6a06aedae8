namespace Host.Engine;

/// <summary>Decoded sound: interleaved float samples from -1 to 1.</summary>
public sealed class AudioClip
{
    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        this.name = name;
        Data = data;
        this.channels = channels;
        this.frequency = frequency;
    }

    public string name { get; }

    public int channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int frequency { get; }

    /// <summary>Length in sample frames (one frame holds a sample per channel).</summary>
    public int samples => Data.Length / channels;

    /// <summary>Length in seconds.</summary>
    public float length => (float)samples / frequency;

    internal float[] Data { get; }

    /// <summary>A clip from samples in memory (interleaved when there are several channels).</summary>
    public static AudioClip Create(string name, float[] data, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(data);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frequency);
        if (data.Length == 0 || data.Length % channels != 0)
        {
            throw new ArgumentException($"clip \"{name}\": {data.Length} samples do not make whole frames of {channels} channels", nameof(data));
        }

        return new AudioClip(name, (float[])data.Clone(), channels, frequency);
    }

    /// <summary>Decodes a WAV, OGG, MP3 or FLAC file (no audio device needed).</summary>
    public static unsafe AudioClip Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"audio file not found: {path}", path);
        }

        var wave = Raylib_cs.Raylib.LoadWave(path);
        if (!Raylib_cs.Raylib.IsWaveValid(wave))
        {
            throw new InvalidDataException($"cannot decode the audio file {path}");
        }

        try
        {
            var count = checked((int)(wave.SampleCount * wave.Channels));
            var samples = Raylib_cs.Raylib.LoadWaveSamples(wave);
            try
            {
                var data = new ReadOnlySpan<float>(samples, count).ToArray();
                return new AudioClip(Path.GetFileNameWithoutExtension(path), data, (int)wave.Channels, (int)wave.SampleRate);
            }
            finally
            {
                Raylib_cs.Raylib.UnloadWaveSamples(samples);
            }
        }
        finally
        {
            Raylib_cs.Raylib.UnloadWave(wave);
        }
    }

    public override string ToString() => $"{name} ({length:0.###} s)";
}
