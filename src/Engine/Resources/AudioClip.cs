using System.Buffers.Binary;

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
        Span<byte> head = stackalloc byte[12];
        if (f.ReadAtLeast(head, 12, false) < 12 || !head[..4].SequenceEqual("RIFF"u8) || !head.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"not a WAV file: {path}");
        int channels = 0, rate = 0, bits = 0, dataBytes = -1;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[16];
        while (f.ReadAtLeast(chunk, 8, false) == 8)
        {
            int size = BinaryPrimitives.ReadInt32LittleEndian(chunk.Slice(4, 4));
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                f.ReadExactly(fmt);
                channels = BinaryPrimitives.ReadInt16LittleEndian(fmt.Slice(2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(fmt.Slice(4, 4));
                bits = BinaryPrimitives.ReadInt16LittleEndian(fmt.Slice(14, 2));
                f.Seek(size - 16 + (size & 1), SeekOrigin.Current);
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                dataBytes = size;
                break;
            }
            else f.Seek(size + (size & 1), SeekOrigin.Current);
        }
        if (channels <= 0 || rate <= 0 || dataBytes < 0 || bits == 0) throw new InvalidDataException($"unreadable WAV file: {path}");
        return new AudioClip(Path.GetFileNameWithoutExtension(path), path, channels, rate, dataBytes / (channels * bits / 8), null);
    }

    public override string ToString() => $"AudioClip({Name} {Length:0.00}s)";
}
