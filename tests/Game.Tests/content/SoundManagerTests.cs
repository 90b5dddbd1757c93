using Pb;
using PobbleRise.Content;
using PobbleRise.Engine;

namespace PobbleRise.Game.Tests.Content;

/// <summary>Sounds by key through the scene's sound manager: the effect pool, the music player, the volumes.</summary>
public class SoundManagerTests
{
    private static HeadlessAudioBackend Backend => (HeadlessAudioBackend)AudioSystem.Shared.Backend;

    private static LogCapture Host() => Host(out _);

    private static LogCapture Host(out HeadlessHost host)
    {
        host = FreshGame.Start().Host;
        return new LogCapture();
    }

    [Fact]
    public void SixEffectsAtOnceLeaveTheSixthUnplayed()
    {
        _ = Host();
        var m = PbSoundManager.instance;

        var players = Enumerable.Range(0, 6).Select(_ => m.PlaySound("effect_dash", false)).ToList();

        Assert.All(players.Take(5), p => Assert.True(p!.IsPlaying));
        Assert.Null(players[5]);
        Assert.Equal(5, m._audioSources.Count);
        Assert.Equal(5, Backend.Started.Count);
    }

    [Fact]
    public void AStoppedPlayerIsReused()
    {
        Host(out var host);
        var m = PbSoundManager.instance;
        var first = m.PlaySound("effect_dash", false)!;

        host.Seconds(first.Clip!.Length + 0.1);
        var again = m.PlaySound("effect_floor", false);

        Assert.Same(first, again);
        Assert.Single(m._audioSources);
    }

    [Fact]
    public void AMusicRowLoopsOnTheMusicPlayerEvenThroughTheSoundKey()
    {
        _ = Host();

        Sound.Play("bgm_ingame2");

        var m = PbSoundManager.instance;
        Assert.NotNull(m.Bgm);
        Assert.True(m.Bgm!.Loop);
        Assert.True(m.Bgm.IsPlaying);
        Assert.Equal("bgm_ingame2", m.Bgm.Clip!.Name);
        Assert.Empty(m._audioSources);
        Assert.True(SoundData.Get("bgm_ingame2")!.isBgm);
    }

    [Fact]
    public void MissingKeysAndClipsAreLogged()
    {
        var log = Host();
        SoundData.Get("effect_dash")!.fileName = "no_such_clip";

        Sound.Play("no_such_key");
        Sound.Play("effect_dash");

        Assert.Contains("no uid in sound : no_such_key", log.Errors);
        Assert.Contains("sound no exist : no_such_clip", log.Errors);
    }

    [Fact]
    public void MusicWithoutAClipIsSilence()
    {
        _ = Host();
        var m = PbSoundManager.instance;
        m.PlayBgm(["bgm_ingame1"]);

        m.PlayBgm(["no_such_track"]);

        Assert.False(m.Bgm!.IsPlaying);
    }

    [Fact]
    public void TheMusicFollowsItsVolumeAtOnceButPlayingEffectsKeepTheirs()
    {
        _ = Host();
        // the shared test account may carry volumes an earlier test chose
        RunAccountSeam.Set(RunAccountSeam.BgmSoundVolume, 0.65);
        RunAccountSeam.Set(RunAccountSeam.EffectSoundVolume, 0.65);
        var m = PbSoundManager.instance;
        var music = m.PlayBgm(["bgm_ingame1"]);
        var effect = m.PlaySound("effect_dash", false)!;
        Assert.Equal(0.65f, music.Volume, 3);
        Assert.Equal(0.65f, effect.Volume, 3);

        RunAccountSeam.Set(RunAccountSeam.BgmSoundVolume, 0.2);
        RunAccountSeam.Set(RunAccountSeam.EffectSoundVolume, 0.3);

        Assert.Equal(0.2f, music.Volume, 3);
        Assert.Equal(0.65f, effect.Volume, 3);
        Assert.Equal(0.3f, m.PlaySound("effect_floor", false)!.Volume, 3);
    }

    [Fact]
    public void EachSceneHasItsOwnSoundManager()
    {
        var host = FreshGame.Start().Host;
        SceneManager.Register("A", () => { });
        host.LoadScene("A");
        var first = PbSoundManager.instance;
        first.PlayBgm(["bgm_ingame1"]);

        host.LoadScene("A");

        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, PbSoundManager.instance);
    }
}
