using Microsoft.Xna.Framework.Audio;
using PobbleRise.Engine;

namespace PobbleRise.Desktop.Audio;

/// <summary>
/// Sound through MonoGame (OpenAL): short clips load whole as sound effects, long WAV files stream from disk in
/// quarter-second buffers. A machine without an audio device gets silence and one log line, never a crash: the
/// voices then keep time like the headless ones, so the game's logic is the same with or without sound.
/// Register with <c>rt.SetService&lt;IAudioBackend&gt;(new DesktopAudioBackend())</c>.
/// </summary>
public sealed class DesktopAudioBackend : IAudioBackend
{
    /// <summary>Clips longer than this (seconds) stream from their file instead of loading whole.</summary>
    public const float StreamAbove = 10f;

    private readonly HeadlessAudioBackend _timing = new();
    private readonly List<StreamVoice> _streams = new();
    private readonly Dictionary<AudioClip, SoundEffect> _effects = new();
    private bool _failedOnce;

    public DesktopAudioBackend() : this(SoundEffect.Initialize) { }

    /// <summary>
    /// With a custom start-up (tests pass one that throws to check the silent path). The warning about a missing
    /// device is written at once, or, with <paramref name="reportLater"/>, by <see cref="ReportSilence"/> (the
    /// window writes its start-up line first).
    /// </summary>
    public DesktopAudioBackend(Action initialize, bool reportLater = false)
    {
        try
        {
            initialize();
            HasDevice = true;
        }
        catch (Exception e) when (e is NoAudioHardwareException or DllNotFoundException or TypeInitializationException or InvalidOperationException)
        {
            HasDevice = false;
            _silence = $"no audio device, sounds are silent ({e.GetType().Name}: {e.Message})";
            if (!reportLater) ReportSilence();
        }
    }

    private string? _silence;

    /// <summary>Writes the warning about the missing device, once.</summary>
    public void ReportSilence()
    {
        if (_silence != null) Log.Warning(_silence);
        _silence = null;
    }

    public bool HasDevice { get; private set; }

    /// <summary>For the start-up line: the OpenAL device's name, or "silent (no audio device)".</summary>
    public string Description => HasDevice ? "\"" + (OpenAlDevice.CurrentName() ?? "OpenAL") + "\"" : "silent (no audio device)";

    public IAudioVoice Play(AudioClip clip, float volume, float pitch, bool loop) => Replay(null, clip, volume, pitch, loop);

    public IAudioVoice Replay(IAudioVoice? previous, AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!HasDevice) return _timing.Replay(previous, clip, volume, pitch, loop);
        // a voice of ours goes on with the new sound; its instance goes back to its clip's spares
        var reuse = previous as EffectVoice;
        if (reuse != null && reuse.Owner != this) reuse = null;
        previous?.Stop();
        try
        {
            if (clip.FilePath != null && clip.Length > StreamAbove && WavStream.TryOpen(clip.FilePath, out var wav))
            {
                var s = new StreamVoice(wav!, volume, pitch, loop);
                _streams.Add(s);
                return s;
            }
            var effect = Effect(clip);
            var instance = Instance(effect);
            var v = reuse ?? new EffectVoice(this);
            v.Begin(effect, instance, clip.Length, volume, pitch, loop);
            instance.Play();
            return v;
        }
        catch (Exception e) when (e is NoAudioHardwareException or InstancePlayLimitException or InvalidOperationException or IOException or ArgumentException)
        {
            if (!_failedOnce)
            {
                _failedOnce = true;
                Log.Warning($"sound \"{clip.Name}\" could not be played ({e.GetType().Name}: {e.Message}); further failures are silent");
            }
            return _timing.Play(clip, volume, pitch, loop);
        }
    }

    /// <summary>Stopped instances kept per clip, at most this many each.</summary>
    public const int SparesPerClip = 8;

    private readonly Dictionary<SoundEffect, Stack<SoundEffectInstance>> _spares = new();

    private SoundEffectInstance Instance(SoundEffect effect) =>
        _spares.TryGetValue(effect, out var spares) && spares.TryPop(out var instance) ? instance : effect.CreateInstance();

    // A stopped instance plays its clip again from the start, as a new one would.
    private void GiveBack(SoundEffect effect, SoundEffectInstance instance)
    {
        if (instance.IsDisposed) return;
        // a clip's effect is disposed only when the backend closes
        if (effect.IsDisposed)
        {
            instance.Dispose();
            return;
        }
        if (!_spares.TryGetValue(effect, out var spares)) _spares[effect] = spares = new Stack<SoundEffectInstance>(SparesPerClip);
        if (spares.Count < SparesPerClip) spares.Push(instance);
        else instance.Dispose();
    }

    /// <summary>Loads a clip that plays whole (music streams from its file and needs nothing ahead).</summary>
    public void Preload(AudioClip clip)
    {
        if (!HasDevice || (clip.FilePath != null && clip.Length > StreamAbove)) return;
        try { Effect(clip); }
        catch (Exception e) when (e is NoAudioHardwareException or InvalidOperationException or IOException or ArgumentException)
        {
            Log.Warning($"sound \"{clip.Name}\" could not be loaded ({e.GetType().Name}: {e.Message})");
        }
    }

    private SoundEffect Effect(AudioClip clip)
    {
        if (_effects.TryGetValue(clip, out var fx)) return fx;
        if (clip.Pcm != null)
            fx = new SoundEffect(clip.Pcm, clip.SampleRate, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
        else if (clip.FilePath != null)
            fx = SoundEffect.FromFile(clip.FilePath);
        else throw new ArgumentException($"clip \"{clip.Name}\" has no samples");
        _effects[clip] = fx;
        clip.Native = fx;
        return fx;
    }

    public void Update()
    {
        for (int i = _streams.Count - 1; i >= 0; i--)
            if (!_streams[i].Pump()) _streams.RemoveAt(i);
    }

    public void Dispose()
    {
        foreach (var s in _streams) s.Stop();
        _streams.Clear();
        foreach (var spares in _spares.Values)
            foreach (var instance in spares) instance.Dispose();
        _spares.Clear();
        foreach (var fx in _effects.Values) fx.Dispose();
        _effects.Clear();
    }

    /// <summary>MonoGame's pitch is in octaves from -1 to 1; ours is a rate.</summary>
    internal static float Octaves(float rate) => Math.Clamp(MathF.Log2(rate <= 0 ? 1 : rate), -1f, 1f);

    private sealed class EffectVoice(DesktopAudioBackend owner) : IAudioVoice
    {
        private readonly TimedAudioVoice _clock = new(0, 1, false);
        private SoundEffect? _effect;
        private SoundEffectInstance? _instance;
        private bool _stopped = true;

        public DesktopAudioBackend Owner => owner;

        /// <summary>Takes on a stopped instance for a new sound (not yet playing).</summary>
        public void Begin(SoundEffect effect, SoundEffectInstance instance, float length, float volume, float pitch, bool loop)
        {
            _effect = effect;
            _instance = instance;
            _stopped = false;
            _clock.Restart(length, pitch, loop);
            instance.IsLooped = loop;
            instance.Volume = Math.Clamp(volume, 0, 1);
            instance.Pitch = Octaves(pitch);
        }

        // once stopped, the instance may already play another voice's sound: leave it alone
        private SoundEffectInstance? Live => _stopped ? null : _instance;

        public bool IsPlaying => Live?.State == SoundState.Playing;
        public bool IsPaused => Live?.State == SoundState.Paused;
        public float Time => _clock.Time;
        public float Volume { set { if (Live is { } i) i.Volume = Math.Clamp(value, 0, 1); } }
        public float Pitch { set { if (Live is { } i) { i.Pitch = Octaves(value); _clock.Pitch = value; } } }
        public bool Loop { set { if (Live is { } i) { i.IsLooped = value; _clock.Loop = value; } } }
        public void Pause() { if (Live is { } i) { i.Pause(); _clock.Pause(); } }
        public void Resume() { if (Live is { } i) { i.Resume(); _clock.Resume(); } }

        public void Stop()
        {
            if (_stopped || _instance == null) return;
            _stopped = true;
            _instance.Stop();
            _clock.Stop();
            owner.GiveBack(_effect!, _instance);
        }
    }

    /// <summary>Music: PCM16 read from its WAV file as it plays.</summary>
    private sealed class StreamVoice : IAudioVoice
    {
        private readonly WavStream _wav;
        private readonly DynamicSoundEffectInstance _instance;
        private readonly byte[] _buffer;
        private bool _loop, _stopped, _ended;
        private long _played;

        public StreamVoice(WavStream wav, float volume, float pitch, bool loop)
        {
            _wav = wav;
            _loop = loop;
            _instance = new DynamicSoundEffectInstance(wav.SampleRate, wav.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono)
            {
                Volume = Math.Clamp(volume, 0, 1),
                Pitch = Octaves(pitch),
            };
            // a quarter second a buffer, whole frames
            int frame = 2 * wav.Channels;
            _buffer = new byte[Math.Max(frame, wav.SampleRate / 4 * frame)];
            Pump();
            _instance.Play();
        }

        public bool IsPlaying => !_stopped && _instance.State == SoundState.Playing && !(_ended && _instance.PendingBufferCount == 0);
        public bool IsPaused => !_stopped && _instance.State == SoundState.Paused;
        public float Time => _wav.SampleRate == 0 ? 0 : _played / (float)(_wav.SampleRate * 2 * _wav.Channels);
        public float Volume { set => _instance.Volume = Math.Clamp(value, 0, 1); }
        public float Pitch { set => _instance.Pitch = Octaves(value); }
        public bool Loop { set => _loop = value; }
        public void Pause() => _instance.Pause();
        public void Resume() => _instance.Resume();

        public void Stop()
        {
            if (_stopped) return;
            _stopped = true;
            _instance.Stop();
            _instance.Dispose();
            _wav.Dispose();
        }

        /// <summary>Keeps three buffers queued; answers false once finished.</summary>
        public bool Pump()
        {
            if (_stopped) return false;
            while (!_ended && _instance.PendingBufferCount < 3)
            {
                int n = _wav.Read(_buffer);
                if (n == 0)
                {
                    if (_loop && _wav.Rewind()) continue;
                    _ended = true;
                    break;
                }
                _instance.SubmitBuffer(_buffer, 0, n);
                _played += n;
            }
            if (_ended && _instance.PendingBufferCount == 0)
            {
                Stop();
                return false;
            }
            return true;
        }
    }

    /// <summary>The PCM16 data chunk of a WAV file, read in pieces.</summary>
    private sealed class WavStream : IDisposable
    {
        private readonly FileStream _file;
        private readonly long _dataStart, _dataEnd;

        private WavStream(FileStream file, int channels, int rate, long start, long length)
        {
            _file = file;
            Channels = channels;
            SampleRate = rate;
            _dataStart = start;
            _dataEnd = start + length;
            _file.Position = start;
        }

        public int Channels { get; }
        public int SampleRate { get; }

        public static bool TryOpen(string path, out WavStream? wav)
        {
            wav = null;
            var f = File.OpenRead(path);
            try
            {
                var header = WavHeader.Read(f);
                // only plain PCM16 streams; anything else loads whole through MonoGame's reader
                if (header.IsPcm16)
                {
                    wav = new WavStream(f, header.Channels, header.SampleRate, header.DataStart, header.DataLength);
                    return true;
                }
            }
            catch (Exception e) when (e is IOException or InvalidDataException)
            {
            }
            f.Dispose();
            return false;
        }

        public int Read(byte[] buffer)
        {
            long left = _dataEnd - _file.Position;
            int want = (int)Math.Min(buffer.Length, left);
            want -= want % (2 * Channels);
            if (want <= 0) return 0;
            return _file.ReadAtLeast(buffer.AsSpan(0, want), want, throwOnEndOfStream: false);
        }

        public bool Rewind()
        {
            if (_dataEnd <= _dataStart) return false;
            _file.Position = _dataStart;
            return true;
        }

        public void Dispose() => _file.Dispose();
    }
}
