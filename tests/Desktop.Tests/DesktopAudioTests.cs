using Microsoft.Xna.Framework.Audio;
using PobbleRise.Desktop.Audio;
using PobbleRise.Engine;

namespace PobbleRise.Desktop.Tests;

/// <summary>The desktop's audio backend: silence without a device, loaded and streamed WAVs with one (ALSOFT_DRIVERS=null gives one anywhere).</summary>
public class DesktopAudioTests
{
    private static AudioClip Tone(float seconds, int rate = 22050) => PobbleRise.Engine.Tests.Audio.TestTones.Tone(seconds, rate);

    [Fact]
    public void WithoutAnAudioDeviceTheDesktopBackendLogsOnceAndKeepsTime()
    {
        var host = new HeadlessHost();
        var lines = new List<string>();
        Log.LineWritten += (_, m) => lines.Add(m);
        var backend = new DesktopAudioBackend(() => throw new NoAudioHardwareException("no device"));
        host.Runtime.SetService<IAudioBackend>(backend);
        Assert.False(backend.HasDevice);
        var src = new GameObject("a").AddComponent(new AudioSource { PlayOnAwake = false, Clip = Tone(0.3f) });
        for (int i = 0; i < 3; i++) src.Play();
        Assert.True(src.IsPlaying);
        host.Seconds(0.4);
        Assert.False(src.IsPlaying);
        Assert.Single(lines, l => l.Contains("audio", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void TheDesktopBackendPlaysLoadedAndStreamedWavs()
    {
        var host = new HeadlessHost();
        var backend = new DesktopAudioBackend();
        host.Runtime.SetService<IAudioBackend>(backend);
        var path = Path.Combine(Path.GetTempPath(), $"pobble-music-{Environment.ProcessId}.wav");
        WriteWav(path, Tone(11f, rate: 8000));
        try
        {
            var music = AudioClip.FromWavFile(path);
            Assert.True(music.Length > DesktopAudioBackend.StreamAbove);
            var bgm = new GameObject("bgm").AddComponent(new AudioSource { PlayOnAwake = false, Clip = music, Loop = true });
            var sfx = new GameObject("sfx").AddComponent(new AudioSource { PlayOnAwake = false, Clip = Tone(0.2f) });
            bgm.Play();
            sfx.Play();
            host.Frames(3);
            Assert.True(bgm.IsPlaying);
            Assert.True(sfx.IsPlaying);
            bgm.Stop();
            sfx.Stop();
            Assert.False(bgm.IsPlaying || sfx.IsPlaying);
        }
        finally
        {
            backend.Dispose();
            File.Delete(path);
        }
    }

    [Fact]
    public void AStoppedVoiceNoLongerReachesTheSoundThatNowPlaysInItsPlace()
    {
        var host = new HeadlessHost();
        var backend = new DesktopAudioBackend();
        host.Runtime.SetService<IAudioBackend>(backend);
        try
        {
            var clip = Tone(0.5f);
            var first = backend.Play(clip, 1f, 1f, false);
            first.Stop();
            var second = backend.Play(clip, 1f, 1f, false);
            first.Pause();
            first.Stop();
            Assert.True(second.IsPlaying);
            Assert.False(first.IsPlaying || first.IsPaused);

            // a player going on from sound to sound
            var src = new GameObject("sfx").AddComponent(new AudioSource { PlayOnAwake = false });
            foreach (var c in new[] { clip, Tone(0.2f), clip })
            {
                src.Clip = c;
                src.Play();
                Assert.True(src.IsPlaying);
            }
            host.Seconds(0.3);
            Assert.InRange(src.Time, 0.25f, 0.35f);
            src.Pause();
            Assert.True(src.IsPaused);
            src.UnPause();
            src.Stop();
            Assert.False(src.IsPlaying || src.IsPaused);
            second.Stop();
        }
        finally
        {
            backend.Dispose();
        }
    }

    private static void WriteWav(string path, AudioClip clip)
    {
        using var f = new BinaryWriter(File.Create(path));
        var data = clip.Pcm!;
        f.Write("RIFF"u8); f.Write(36 + data.Length); f.Write("WAVE"u8);
        f.Write("fmt "u8); f.Write(16); f.Write((short)1); f.Write((short)clip.Channels); f.Write(clip.SampleRate);
        f.Write(clip.SampleRate * 2 * clip.Channels); f.Write((short)(2 * clip.Channels)); f.Write((short)16);
        f.Write("data"u8); f.Write(data.Length); f.Write(data);
    }
}
