using PobbleRise.Engine;
using R3;

namespace PobbleRise;

/// <summary>
/// Plays the scene's sounds: short effects on a pool of at most five players, reused once they stop, and the
/// music on one looping player. Volumes come from the account's settings; the music follows its volume setting.
/// </summary>
public sealed class PbSoundManager : MonoSingleton<PbSoundManager>
{
    public const int MaxEffectPlayers = 5;
    public const string SoundPath = "SoundResources/";

    public readonly List<AudioSource> _audioSources = new(MaxEffectPlayers);
    public AudioSource? Bgm;

    // a sound's resource path, made once per name for the process: effects play many times a run, and every run
    // makes a new manager
    private static readonly Dictionary<string, string> Paths = new(StringComparer.Ordinal);

    private static string PathOf(string soundName)
    {
        if (!Paths.TryGetValue(soundName, out var path)) Paths[soundName] = path = SoundPath + soundName;
        return path;
    }

    // Players made with the manager (the effects' pool at its fullest and the music's), handed out as the pool
    // grows, so the first sounds of a run make no players in the middle of play.
    private readonly Queue<AudioSource> _unusedPlayers = new();

    public override void Init()
    {
        for (int i = 0; i <= MaxEffectPlayers; i++) _unusedPlayers.Enqueue(MakePlayer());
        // the table's sounds' paths made now, not at each one's first play
        foreach (var row in Pb.SoundData.Values) PathOf(row.fileName);
        RunAccountSeam.Account.Observe(RunAccountSeam.BgmSoundVolume)
            .Subscribe(v =>
            {
                if (Bgm != null) Bgm.Volume = (float)v;
            })
            .AddTo(this);
    }

    /// <summary>Plays a clip by name; looping sounds are music. Answers the player used, or null.</summary>
    public AudioSource? PlaySound(string soundName, bool isLoop)
    {
        if (isLoop) return PlayBgm([soundName]);
        AudioSource? player = null;
        foreach (var s in _audioSources)
        {
            if (s.IsPlaying) continue;
            player = s;
            break;
        }
        if (player == null)
        {
            // a sixth sound at once is dropped
            if (_audioSources.Count >= MaxEffectPlayers) return null;
            player = NewPlayer();
            _audioSources.Add(player);
        }
        var clip = Resources.Load<AudioClip>(PathOf(soundName));
        if (clip == null)
        {
            Log.Error("sound no exist : " + soundName);
            return null;
        }
        player.Clip = clip;
        player.Enabled = true;
        player.Loop = false;
        player.Play();
        player.Volume = (float)RunAccountSeam.Get(RunAccountSeam.EffectSoundVolume);
        return player;
    }

    /// <summary>Loops one of the tracks, drawn at random; a missing clip stops the music.</summary>
    public AudioSource PlayBgm(IReadOnlyList<string> soundNames)
    {
        Bgm ??= NewPlayer();
        var clip = soundNames.Count > 0 ? Resources.Load<AudioClip>(PathOf(soundNames[Rand.Range(0, soundNames.Count)])) : null;
        if (clip == null)
        {
            Bgm.Stop();
            return Bgm;
        }
        Bgm.Volume = (float)RunAccountSeam.Get(RunAccountSeam.BgmSoundVolume);
        Bgm.Enabled = true;
        Bgm.Loop = true;
        Bgm.Clip = clip;
        Bgm.Play();
        return Bgm;
    }

    private AudioSource NewPlayer() => _unusedPlayers.TryDequeue(out var s) ? s : MakePlayer();

    // Players sit on the manager's object, switched off until first used.
    private AudioSource MakePlayer()
    {
        var s = GameObject.AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.Enabled = false;
        s.PrepareVoice();
        return s;
    }
}
