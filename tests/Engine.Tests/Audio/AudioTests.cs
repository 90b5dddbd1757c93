using PobbleRise.Engine;

namespace PobbleRise.Engine.Tests.Audio;

public class AudioTests
{
    private static AudioClip Tone(float seconds, int rate = 22050) => TestTones.Tone(seconds, rate);

    [Fact]
    public void APlayerIsPlayingForTheClipsLengthOnRealTimeAndLoopsUntilStopped()
    {
        var host = new HeadlessHost();
        var go = new GameObject("sfx");
        var src = go.AddComponent(new AudioSource { PlayOnAwake = false });
        src.Clip = Tone(0.5f);
        src.Play();
        Assert.True(src.IsPlaying);
        Time.TimeScale = 0; // a paused game does not hold sounds back
        host.Seconds(0.4);
        Assert.True(src.IsPlaying);
        host.Seconds(0.2);
        Assert.False(src.IsPlaying);

        src.Loop = true;
        src.Play();
        host.Seconds(2);
        Assert.True(src.IsPlaying);
        src.Pause();
        Assert.False(src.IsPlaying);
        Assert.True(src.IsPaused);
        src.UnPause();
        Assert.True(src.IsPlaying);
        go.SetActive(false);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void VolumeIsScaledByTheMasterVolumeAndPitchShortensTheClip()
    {
        var host = new HeadlessHost();
        var backend = new HeadlessAudioBackend();
        host.Runtime.SetService<IAudioBackend>(backend);
        AudioSystem.Shared.MasterVolume = 0.5f;
        var src = new GameObject("a").AddComponent(new AudioSource { PlayOnAwake = false, Clip = Tone(1f), Volume = 0.8f, Pitch = 2f });
        src.Play();
        Assert.Equal(("tone", 0.4f, false), backend.Started[^1]);
        host.Seconds(0.6);
        Assert.False(src.IsPlaying);

        var auto = new GameObject("b", active: false).AddComponent(new AudioSource { Clip = Tone(1f) });
        Assert.False(auto.IsPlaying);
        auto.GameObject.SetActive(true); // plays when it wakes
        Assert.True(auto.IsPlaying);
    }
    /// <summary>A player given an idle voice ahead of play reports as one without any, and plays its first sound on it.</summary>
    [Fact]
    public void AnIdleVoiceMadeAheadChangesNothingAPlayerReportsAndCarriesItsFirstSound()
    {
        var host = new HeadlessHost();
        var backend = new CountingBackend();
        host.Runtime.SetService<IAudioBackend>(backend);
        var src = new GameObject("a").AddComponent(new AudioSource { PlayOnAwake = false, Clip = Tone(0.5f) });
        src.PrepareVoice();
        AudioSystem.Shared.Paused = true;
        host.Seconds(0.2);
        AudioSystem.Shared.Paused = false;
        Assert.Equal((false, false, 0f), (src.IsPlaying, src.IsPaused, src.Time));
        Assert.Empty(backend.Inner.Started);

        src.Play();
        Assert.Equal((0, 1), (backend.NewVoices, backend.VoicesReused));
        Assert.True(src.IsPlaying);
        Assert.Equal(("tone", 1f, false), backend.Inner.Started[^1]);
        host.Seconds(0.6);
        Assert.False(src.IsPlaying);
    }

    // The headless backend, counting the voices it makes and the ones it is handed back.
    private sealed class CountingBackend : IAudioBackend
    {
        public readonly HeadlessAudioBackend Inner = new();
        public int NewVoices, VoicesReused;
        public bool HasDevice => false;

        public IAudioVoice Play(AudioClip clip, float volume, float pitch, bool loop)
        {
            NewVoices++;
            return Inner.Play(clip, volume, pitch, loop);
        }

        public IAudioVoice Replay(IAudioVoice? previous, AudioClip clip, float volume, float pitch, bool loop)
        {
            if (previous == null) return Play(clip, volume, pitch, loop);
            VoicesReused++;
            return Inner.Replay(previous, clip, volume, pitch, loop);
        }

        public IAudioVoice? MakeIdleVoice() => Inner.MakeIdleVoice();
        public void Update() { }
        public void Dispose() { }
    }

    [Fact]
    public void PlayingAgainStartsTheNewClipAfreshWhateverTheLastOneWasDoing()
    {
        var host = new HeadlessHost();
        var backend = new HeadlessAudioBackend();
        host.Runtime.SetService<IAudioBackend>(backend);
        var src = new GameObject("a").AddComponent(new AudioSource { PlayOnAwake = false, Clip = Tone(1f), Loop = true });
        src.Play();
        host.Seconds(0.5);
        src.Pause();

        src.Loop = false;
        src.Clip = Tone(0.3f);
        src.Play();
        Assert.True(src.IsPlaying);
        Assert.Equal(0f, src.Time);
        host.Seconds(0.2);
        Assert.True(src.IsPlaying);
        host.Seconds(0.2);
        Assert.False(src.IsPlaying);

        src.Pitch = 2f;
        src.Play();
        host.Seconds(0.2);
        Assert.False(src.IsPlaying);
        Assert.Equal(3, backend.Started.Count);
    }

    [Fact]
    public void TheRecordOfStartedSoundsKeepsTheLatestInOrderAndCountsAll()
    {
        var sounds = new RecentSounds(capacity: 3);
        foreach (var name in new[] { "a", "b", "c", "d", "e" }) sounds.Add(name, 1f, false);

        Assert.Equal(["c", "d", "e"], sounds.Select(s => s.clip));
        Assert.Equal("e", sounds[^1].clip);
        Assert.Equal(5, sounds.Total);
        Assert.Throws<ArgumentOutOfRangeException>(() => sounds[3]);
    }
}
