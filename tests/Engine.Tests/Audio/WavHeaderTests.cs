using System.Text;

namespace PobbleRise.Engine.Tests.Audio;

/// <summary>The one WAV header reader, over the files a content folder can hold.</summary>
public class WavHeaderTests
{
    // Chunks in order, each "id:size:bytes" (bytes is a count of zero bytes, or "fmt" for a format body).
    private static byte[] Wav(string riff, params (string Id, int Size, int Written)[] chunks)
    {
        var body = new MemoryStream();
        var w = new BinaryWriter(body);
        foreach (var (id, size, written) in chunks)
        {
            w.Write(Encoding.ASCII.GetBytes(id));
            w.Write(size);
            w.Write(new byte[written]);
            if ((written & 1) == 1 && written == size) w.Write((byte)0);
        }
        var file = new MemoryStream();
        var f = new BinaryWriter(file);
        f.Write(Encoding.ASCII.GetBytes(riff));
        f.Write((int)body.Length + 4);
        f.Write("WAVE"u8);
        f.Write(body.ToArray());
        return file.ToArray();
    }

    private static byte[] WithFormat(byte[] wav, int fmtOffset, short format, short channels, int rate, short bits)
    {
        var m = new MemoryStream(wav);
        var w = new BinaryWriter(m);
        m.Position = fmtOffset;
        w.Write(format); w.Write(channels); w.Write(rate); w.Write(rate * channels * bits / 8); w.Write((short)(channels * bits / 8)); w.Write(bits);
        return m.ToArray();
    }

    public static TheoryData<string, byte[], long, long, bool> Readable => new()
    {
        // name, file, data start, data length, plain PCM16
        { "plain", WithFormat(Wav("RIFF", ("fmt ", 16, 16), ("data", 400, 400)), 20, 1, 1, 8000, 16), 44, 400, true },
        // an odd-sized chunk ahead is padded to an even length, and a longer format body is skipped
        { "list ahead", WithFormat(Wav("RIFF", ("LIST", 3, 3), ("fmt ", 18, 18), ("data", 40, 40)), 20 + 12, 1, 2, 22050, 16), 58, 40, true },
        // a data chunk that claims more than the file holds is cut to what is there
        { "truncated", WithFormat(Wav("RIFF", ("fmt ", 16, 16), ("data", 1000, 100)), 20, 1, 1, 8000, 16), 44, 100, true },
        { "float", WithFormat(Wav("RIFF", ("fmt ", 16, 16), ("data", 64, 64)), 20, 3, 1, 8000, 32), 44, 64, false },
    };

    [Theory]
    [MemberData(nameof(Readable))]
    public void TheHeaderSaysWhereTheSamplesAre(string name, byte[] file, long start, long length, bool pcm16)
    {
        using var s = new MemoryStream(file);
        var h = WavHeader.Read(s);
        Assert.True((start, length, pcm16) == (h.DataStart, h.DataLength, h.IsPcm16), name);
        Assert.Equal(start, s.Position);
    }

    public static TheoryData<string, byte[]> Unreadable => new()
    {
        { "not riff", Wav("RIFX", ("fmt ", 16, 16), ("data", 4, 4)) },
        { "data before fmt", Wav("RIFF", ("data", 4, 4), ("fmt ", 16, 16)) },
        { "short fmt", Wav("RIFF", ("fmt ", 8, 8), ("data", 4, 4)) },
        { "no data", WithFormat(Wav("RIFF", ("fmt ", 16, 16)), 20, 1, 1, 8000, 16) },
        { "empty", [] },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void AFileThatIsNoUsableWavIsRefused(string name, byte[] file)
    {
        using var s = new MemoryStream(file);
        Assert.True(Assert.Throws<InvalidDataException>(() => WavHeader.Read(s)) != null, name);
    }
}
