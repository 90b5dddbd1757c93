using PobbleRise.Engine;

namespace PobbleRise.Game.Tests.Art;

/// <summary>A WAV file's format (read by the game's own header reader) and its 16-bit samples.</summary>
internal sealed record WavFile(int Format, int Channels, int SampleRate, int BitsPerSample, short[] Samples)
{
    public static WavFile Read(string path)
    {
        using var f = File.OpenRead(path);
        var h = WavHeader.Read(f);
        var samples = new short[h.BitsPerSample == 16 ? h.DataLength / 2 : 0];
        using var r = new BinaryReader(f);
        for (var i = 0; i < samples.Length; i++) samples[i] = r.ReadInt16();
        return new WavFile(h.Format, h.Channels, h.SampleRate, h.BitsPerSample, samples);
    }
}
