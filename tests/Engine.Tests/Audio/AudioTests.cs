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
