using System.Text.Json;
using PobbleRise.Tools.ArtGen.Core;
using PobbleRise.Tools.ArtGen.Sound;

namespace PobbleRise.Tools.ArtGen.Builders;

/// <summary>Effects (44.1 kHz mono) and looping music (22.05 kHz mono), all mastered to a common loudness under -1 dBFS.</summary>
public sealed class SoundBuilder : IBuilder
{
    public const int EffectRate = 44100, MusicRate = 22050;
    private const double EffectLoudness = 0.22, MusicLoudness = 0.16;

    public string Group => "sound";

    public void Build(BuildContext ctx)
    {
        using (var doc = JsonDocument.Parse(ctx.ReadSource("Sound/effects.json")))
        {
            var effects = doc.RootElement.GetProperty("effects");
            foreach (var fx in effects.EnumerateObject())
                ctx.Wav("SoundResources/" + fx.Name, Effect(fx.Value));
            // A table key that means exactly an existing effect gets its own file from the same preset.
            foreach (var alias in doc.RootElement.GetProperty("aliases").EnumerateObject())
                ctx.Wav("SoundResources/" + alias.Name, Effect(effects.GetProperty(alias.Value.GetString()!)));
        }

        using (var doc = JsonDocument.Parse(ctx.ReadSource("Sound/music.json")))
            foreach (var track in doc.RootElement.GetProperty("tracks").EnumerateArray())
            {
                var synth = Composer.Render(track, MusicRate);
                // Loudness over the whole loop, not a peak moment, so every track sits at the same level.
                Mastering.Normalise(synth.Buffer, MusicRate, MusicLoudness, windowSeconds: synth.Buffer.Length / (double)MusicRate);
                ctx.Wav("SoundResources/" + track.GetProperty("name").GetString(), Mastering.Wav(synth.Buffer, MusicRate));
            }
    }

    private static byte[] Effect(JsonElement preset)
    {
        var voices = preset.EnumerateArray().SelectMany(Expand).ToList();
        var len = voices.Max(v => v.Start + v.Length + v.Release) + 0.02;
        var synth = new Synth(EffectRate, len, loop: false);
        ulong seed = 1;
        foreach (var v in voices) synth.Add(v, seed++);
        Mastering.FadeEdges(synth.Buffer, EffectRate, 0.001, 0.01);
        Mastering.Normalise(synth.Buffer, EffectRate, EffectLoudness);
        return Mastering.Wav(synth.Buffer, EffectRate);
    }

    private static IEnumerable<Voice> Expand(JsonElement e)
    {
        double D(string k, double def) => e.TryGetProperty(k, out var p) ? p.GetDouble() : def;
        var baseVoice = new Voice
        {
            Wave = Enum.Parse<Wave>(e.GetProperty("w").GetString()!, ignoreCase: true),
            F0 = D("f0", 440), F1 = D("f1", double.NaN), Start = D("t", 0), Length = D("len", 0.2),
            Attack = D("a", 0.005), Decay = D("d", 0.05), Sustain = D("s", 0.7), Release = D("r", 0.05), Volume = D("v", 0.5),
            Cut0 = D("c0", 12000), Cut1 = D("c1", double.NaN), Resonance = D("q", 0.2), Duty = D("duty", 0.5), VibratoHz = D("vh", 0), VibratoDepth = D("vd", 0),
        };
        if (!e.TryGetProperty("notes", out var notes))
        {
            yield return baseVoice;
            yield break;
        }
        var stepSec = D("step", 0.08);
        var slide = D("f1x", 1);
        var i = 0;
        foreach (var n in notes.EnumerateArray())
        {
            var f = n.GetDouble();
            yield return baseVoice with { F0 = f, F1 = f * slide, Start = baseVoice.Start + i++ * stepSec };
        }
    }
}
