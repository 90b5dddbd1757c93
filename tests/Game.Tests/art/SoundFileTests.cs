namespace PobbleRise.Game.Tests.Art;

/// <summary>Every committed sound is 16-bit PCM the game's audio can load, and none clips.</summary>
public class SoundFileTests
{
    // -1 dBFS in 16-bit samples.
    private static readonly int PeakLimit = (int)(32767 * Math.Pow(10, -1 / 20.0));

    public static TheoryData<string> Sounds()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.EnumerateFiles(ContentFolder.File("SoundResources"), "*.wav").Order())
            data.Add(Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(Sounds))]
    public void IsPcm16WithPeakBelowMinusOneDb(string file)
    {
        var wav = WavFile.Read(ContentFolder.File(Path.Combine("SoundResources", file)));
        Assert.Equal(1, wav.Format);
        Assert.Equal(16, wav.BitsPerSample);
        Assert.Contains(wav.SampleRate, new[] { 22050, 44100 });
        Assert.InRange(wav.Channels, 1, 2);
        Assert.NotEmpty(wav.Samples);
        var peak = wav.Samples.Max(s => Math.Abs((int)s));
        Assert.True(peak < PeakLimit, $"{file}: peak {20 * Math.Log10(peak / 32768.0):0.00} dBFS");
        Assert.True(peak > PeakLimit / 10, $"{file}: nearly silent");
    }

    [Fact]
    public void MusicLoopsFitTheirBudget()
    {
        foreach (var name in new[] { "bgm_ingame1", "bgm_ingame2", "bgm_ingame3", "bgm_ingame4", "bgm_fever5", "bgm_lobby1", "bgm_lobby2", "bgm_lobby3", "bgm_lobby4" })
        {
            var wav = WavFile.Read(ContentFolder.File($"SoundResources/{name}.wav"));
            var seconds = wav.Samples.Length / (double)(wav.SampleRate * wav.Channels);
            Assert.InRange(seconds, 20, 40);
            Assert.True(new FileInfo(ContentFolder.File($"SoundResources/{name}.wav")).Length < 4 * 1024 * 1024, name + " over 4 MB");
        }
    }
}
