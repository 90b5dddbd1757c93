namespace PobbleRise.Engine;

/// <summary>A sound: a WAV file (PCM16) under the content folder. Samples are read by the audio backend when played.</summary>
public sealed class AudioClip
{
    private AudioClip(string name, string? path, int channels, int sampleRate, int sampleFrames, byte[]? pcm)
    {
        Name = name;
        FilePath = path;
        Channels = channels;
        SampleRate = sampleRate;
        SampleFrames = sampleFrames;
        Pcm = pcm;
    }

    public string Name { get; }
    public string? FilePath { get; }
    public int Channels { get; }
    public int SampleRate { get; }
    public int SampleFrames { get; }
    public float Length => SampleRate == 0 ? 0 : SampleFrames / (float)SampleRate;

    /// <summary>PCM16 little-endian samples, for clips made in code.</summary>
    public byte[]? Pcm { get; }

    /// <summary>The backend's sound object, created on first play.</summary>
    public object? Native { get; set; }

    public static AudioClip FromPcm16(string name, byte[] pcm, int channels, int sampleRate)
        => new(name, null, channels, sampleRate, pcm.Length / (2 * channels), pcm);

    /// <summary>Reads the format and length of a WAV file from its chunks.</summary>
    public static AudioClip FromWavFile(string path)
    {
        using var f = File.OpenRead(path);
        WavHeader wav;
        try { wav = WavHeader.Read(f); }
        catch (InvalidDataException e) { throw new InvalidDataException($"unreadable WAV file {path}: {e.Message}", e); }
        return new AudioClip(Path.GetFileNameWithoutExtension(path), path, wav.Channels, wav.SampleRate, wav.SampleFrames, null);
    }

    public override string ToString() => $"AudioClip({Name} {Length:0.00}s)";
}
