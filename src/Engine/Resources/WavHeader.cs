using System.Buffers.Binary;

namespace PobbleRise.Engine;

/// <summary>
/// What a WAV file's chunks say about its samples: format, channels, rate, sample size and where the data chunk
/// lies. The one reader of WAV headers, for clips and for streamed music alike.
/// </summary>
public readonly record struct WavHeader(int Format, int Channels, int SampleRate, int BitsPerSample, long DataStart, long DataLength)
{
    public const int Pcm = 1;

    /// <summary>Whole sample frames in the data chunk.</summary>
    public int SampleFrames => Channels <= 0 || BitsPerSample <= 0 ? 0 : (int)Math.Min(int.MaxValue, DataLength / (Channels * (BitsPerSample / 8)));

    public bool IsPcm16 => Format == Pcm && BitsPerSample == 16 && Channels is 1 or 2;

    /// <summary>
    /// Reads the header from the stream's start and leaves it at the first sample. A data chunk that claims
    /// more than the file holds is cut to what is there.
    /// </summary>
    /// <exception cref="InvalidDataException">Not a RIFF/WAVE file, or no usable "fmt " and "data" chunks.</exception>
    public static WavHeader Read(Stream stream)
    {
        Span<byte> head = stackalloc byte[12];
        if (stream.ReadAtLeast(head, 12, throwOnEndOfStream: false) < 12 || !head[..4].SequenceEqual("RIFF"u8) || !head.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF/WAVE file");
        int format = 0, channels = 0, rate = 0, bits = 0;
        bool haveFormat = false;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[16];
        while (stream.ReadAtLeast(chunk, 8, throwOnEndOfStream: false) == 8)
        {
            long size = BinaryPrimitives.ReadUInt32LittleEndian(chunk.Slice(4, 4));
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16 || stream.ReadAtLeast(fmt, 16, throwOnEndOfStream: false) < 16) throw new InvalidDataException("short \"fmt \" chunk");
                format = BinaryPrimitives.ReadInt16LittleEndian(fmt[..2]);
                channels = BinaryPrimitives.ReadInt16LittleEndian(fmt.Slice(2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(fmt.Slice(4, 4));
                bits = BinaryPrimitives.ReadInt16LittleEndian(fmt.Slice(14, 2));
                haveFormat = true;
                stream.Seek(size - 16 + (size & 1), SeekOrigin.Current);
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (!haveFormat || channels <= 0 || rate <= 0 || bits <= 0) throw new InvalidDataException("a \"data\" chunk without a usable \"fmt \" chunk before it");
                long start = stream.Position;
                return new WavHeader(format, channels, rate, bits, start, Math.Min(size, stream.Length - start));
            }
            else stream.Seek(size + (size & 1), SeekOrigin.Current);
        }
        throw new InvalidDataException("no \"data\" chunk");
    }
}
