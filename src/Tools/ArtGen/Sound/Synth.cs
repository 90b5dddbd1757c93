using PobbleRise.Tools.ArtGen.Core;

namespace PobbleRise.Tools.ArtGen.Sound;

/// <summary>Renders voices into a float buffer; loops wrap note tails round to the start so the seam is inaudible.</summary>
public sealed class Synth(int rate, double seconds, bool loop)
{
    public int Rate { get; } = rate;
    public float[] Buffer { get; } = new float[(int)Math.Round(rate * seconds)];

    public void Add(Voice v, ulong noiseSeed = 1)
    {
        var rng = new Rng(noiseSeed);
        var total = v.Length + v.Release;
        var n = (int)(total * Rate);
        var start = (int)Math.Round(v.Start * Rate);
        var f1 = double.IsNaN(v.F1) ? v.F0 : v.F1;
        var c1 = double.IsNaN(v.Cut1) ? v.Cut0 : v.Cut1;
        double phase = 0, noise = 0, noiseClock = 0;
        // Topology-preserving state-variable filter: stays stable for any cutoff below Nyquist.
        double ic1 = 0, ic2 = 0;
        var k = 2 - 2 * Math.Clamp(v.Resonance, 0, 0.97);
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Rate;
            var u = Math.Min(1, t / v.Length);
            var f = v.F0 * Math.Pow(f1 / v.F0, u);
            if (v.VibratoDepth > 0) f *= 1 + v.VibratoDepth * Math.Sin(2 * Math.PI * v.VibratoHz * t);
            phase += f / Rate;
            phase -= Math.Floor(phase);
            double s = v.Wave switch
            {
                Wave.Sine => Math.Sin(2 * Math.PI * phase),
                Wave.Square => phase < v.Duty ? 1 : -1,
                Wave.Saw => 2 * phase - 1,
                Wave.Triangle => 1 - 4 * Math.Abs(phase - 0.5),
                _ => NextNoise(),
            };
            double NextNoise()
            {
                // Noise is clocked at a multiple of the note frequency, so pitch slides colour it too.
                noiseClock += f * 8 / Rate;
                if (noiseClock >= 1) { noiseClock -= Math.Floor(noiseClock); noise = rng.Next() * 2 - 1; }
                return noise;
            }
            var cut = Math.Min(v.Cut0 * Math.Pow(c1 / v.Cut0, u), Rate * 0.45);
            var g = Math.Tan(Math.PI * cut / Rate);
            var a1 = 1 / (1 + g * (g + k));
            var v1 = a1 * ic1 + g * a1 * (s - ic2);
            var v2 = ic2 + g * v1;
            ic1 = 2 * v1 - ic1;
            ic2 = 2 * v2 - ic2;
            var y = v2 * Env(v, t);
            var idx = start + i;
            if (loop) idx %= Buffer.Length;
            else if (idx >= Buffer.Length) break;
            Buffer[idx] += (float)(y * v.Volume);
        }
    }

    private static double Env(Voice v, double t)
    {
        if (t < v.Attack) return t / v.Attack;
        if (t < v.Attack + v.Decay) return 1 - (1 - v.Sustain) * (t - v.Attack) / v.Decay;
        if (t < v.Length) return v.Sustain;
        var r = (t - v.Length) / Math.Max(v.Release, 1e-4);
        return r >= 1 ? 0 : v.Sustain * (1 - r) * (1 - r);
    }
}
