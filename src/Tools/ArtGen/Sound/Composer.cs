using System.Text.Json;
using PobbleRise.Tools.ArtGen.Core;

namespace PobbleRise.Tools.ArtGen.Sound;

/// <summary>Turns one music pattern into voices: pad, arpeggio, bass, lead melody and drums, on a looping buffer.</summary>
public static class Composer
{
    private static readonly int[] Pentatonic = [0, 2, 4, 7, 9];

    public static double Hz(int midi) => 440 * Math.Pow(2, (midi - 69) / 12.0);

    public static Synth Render(JsonElement t, int rate)
    {
        var bpm = t.GetProperty("bpm").GetDouble();
        var bars = t.GetProperty("bars").GetInt32();
        var key = t.GetProperty("key").GetInt32();
        var step = 60 / bpm / 4;
        var synth = new Synth(rate, bars * 16 * step, loop: true);
        var chords = t.GetProperty("chords").EnumerateArray().Select(c => (Root: c[0].GetInt32(), Minor: c[1].GetString() == "m")).ToArray();
        var rng = new Rng((ulong)t.GetProperty("seed").GetInt32());
        var lead = Enum.Parse<Wave>(t.GetProperty("lead").GetString()!, ignoreCase: true);
        var leadRhythm = t.GetProperty("leadRhythm").GetString()!;
        var bassPat = t.GetProperty("bass").GetString()!;
        var form = t.GetProperty("form").GetString()!;
        ulong noise = 1;
        // Optional knobs for calmer tracks; the defaults are the in-run sound.
        var arpEvery = Opt(t, "arpEvery", 1);
        var arpWave = t.TryGetProperty("arpWave", out var aw) ? Enum.Parse<Wave>(aw.GetString()!, ignoreCase: true) : Wave.Square;
        var padVolume = Opt(t, "padVolume", 0.05);
        var leadRelease = Opt(t, "leadRelease", 0.08);

        // One 4-bar phrase per letter of the form, drawn once and reused.
        var phrases = new Dictionary<char, List<(int Step, int Midi, int Len)>>();
        foreach (var letter in form.Distinct())
            phrases[letter] = Phrase(key, chords, leadRhythm, rng);

        for (var bar = 0; bar < bars; bar++)
        {
            var (root, minor) = chords[bar % chords.Length];
            int[] triad = [0, minor ? 3 : 4, 7];
            var t0 = bar * 16 * step;

            if (t.GetProperty("pad").GetBoolean())
                foreach (var iv in triad)
                    synth.Add(new Voice { Wave = Wave.Saw, F0 = Hz(key + root + iv - 12), Start = t0, Length = 16 * step * 0.95, Attack = 0.25, Decay = 0.4, Sustain = 0.7, Release = 0.35, Volume = padVolume, Cut0 = 900, Cut1 = 1400, Resonance = 0.1 });

            if (t.GetProperty("arp").GetBoolean())
                for (var s = 0; s < 16; s += (int)arpEvery)
                {
                    var n = s / (int)arpEvery;
                    var note = key + root + triad[n % 3] + (n / 3 % 2 == 0 ? 12 : 0);
                    synth.Add(new Voice { Wave = arpWave, Duty = 0.25, F0 = Hz(note), Start = t0 + s * step, Length = step * 0.6 * arpEvery, Attack = 0.002, Decay = 0.05, Sustain = 0.4, Release = 0.04 * arpEvery, Volume = arpWave == Wave.Square ? 0.045 : 0.09, Cut0 = 2600 });
                }

            for (var s = 0; s < 16; s++)
            {
                if (bassPat[s] != 'x') continue;
                var note = key + root - 24 + (s % 8 == 6 ? 7 : 0);
                synth.Add(new Voice { Wave = Wave.Triangle, F0 = Hz(note), Start = t0 + s * step, Length = step * 1.6, Attack = 0.004, Decay = 0.08, Sustain = 0.7, Release = 0.05, Volume = 0.32, Cut0 = 1500 });
            }

            Drums(synth, t, t0, step, ref noise);
        }

        // Lead: the phrases laid out by the form, one letter per 4 bars.
        for (var q = 0; q < bars / 4; q++)
        {
            var phrase = phrases[form[q % form.Length]];
            foreach (var (s, midi, len) in phrase)
                synth.Add(new Voice
                {
                    Wave = lead, Duty = 0.5, F0 = Hz(midi), Start = (q * 64 + s) * step, Length = len * step * 0.9, Attack = 0.006, Decay = 0.08,
                    Sustain = 0.65, Release = leadRelease, Volume = lead == Wave.Square ? 0.09 : 0.2, Cut0 = lead == Wave.Square ? 2800 : 8000, VibratoHz = 5.5, VibratoDepth = len > 2 ? 0.006 : 0,
                });
        }
        return synth;
    }

    private static double Opt(JsonElement t, string name, double fallback) => t.TryGetProperty(name, out var p) ? p.GetDouble() : fallback;

    /// <summary>Four bars of melody: pentatonic steps near the last note, chord tones on the beat, ending on the root.</summary>
    private static List<(int, int, int)> Phrase(int key, (int Root, bool Minor)[] chords, string rhythm, Rng rng)
    {
        var notes = new List<(int, int, int)>();
        var scale = new List<int>();
        for (var o = 0; o < 2; o++) foreach (var p in Pentatonic) scale.Add(key + 12 * o + p);
        var idx = 2;
        for (var bar = 0; bar < 4; bar++)
        {
            var (root, minor) = chords[bar % chords.Length];
            var hits = Enumerable.Range(0, 16).Where(s => rhythm[s] == 'x').ToList();
            for (var h = 0; h < hits.Count; h++)
            {
                var s = hits[h];
                var len = (h + 1 < hits.Count ? hits[h + 1] : 16) - s;
                idx = Math.Clamp(idx + rng.Int(-2, 3), 0, scale.Count - 1);
                var midi = scale[idx];
                if (s % 4 == 0)
                {
                    // Pull strong beats onto the chord so the melody sits on the harmony.
                    int[] tones = [root, root + (minor ? 3 : 4), root + 7];
                    midi = tones.Select(tn => key + 12 + ((tn % 12) + 12) % 12).Select(m => m - 12 * (int)Math.Round((m - midi) / 12.0)).OrderBy(m => Math.Abs(m - midi)).First();
                }
                if (bar == 3 && h == hits.Count - 1) midi = key + 12;
                notes.Add((bar * 16 + s, midi + 12, len));
            }
        }
        return notes;
    }

    private static void Drums(Synth synth, JsonElement t, double t0, double step, ref ulong noise)
    {
        var kick = t.GetProperty("kick").GetString()!;
        var snare = t.GetProperty("snare").GetString()!;
        var hat = t.GetProperty("hat").GetString()!;
        for (var s = 0; s < 16; s++)
        {
            var at = t0 + s * step;
            if (kick[s] == 'x')
                synth.Add(new Voice { Wave = Wave.Sine, F0 = 150, F1 = 45, Start = at, Length = 0.12, Attack = 0.001, Decay = 0.08, Sustain = 0.3, Release = 0.06, Volume = 0.55 });
            if (snare[s] == 'x')
            {
                synth.Add(new Voice { Wave = Wave.Noise, F0 = 2500, Start = at, Length = 0.08, Attack = 0.001, Decay = 0.06, Sustain = 0.2, Release = 0.08, Volume = 0.22, Cut0 = 5000 }, noise++);
                synth.Add(new Voice { Wave = Wave.Triangle, F0 = 220, F1 = 160, Start = at, Length = 0.05, Attack = 0.001, Decay = 0.04, Sustain = 0.2, Release = 0.04, Volume = 0.2 });
            }
            if (hat[s] == 'x')
                synth.Add(new Voice { Wave = Wave.Noise, F0 = 6000, Start = at, Length = 0.02, Attack = 0.001, Decay = 0.015, Sustain = 0.1, Release = 0.02, Volume = s % 4 == 2 ? 0.1 : 0.06, Cut0 = 11000 }, noise++);
        }
    }
}
