namespace PobbleRise.Tools.ArtGen.Sound;

/// <summary>Common loudness and a hard peak ceiling below -1 dBFS, then 16-bit WAV.</summary>
public static class Mastering
{
    public const double PeakCeiling = 0.84; // about -1.5 dBFS

    /// <summary>Scales to the target loudness (RMS of the loudest window), soft-limits, then caps the peak.</summary>
    public static void Normalise(float[] s, int rate, double targetRms, double windowSeconds = 0.05)
    {
        var win = Math.Max(1, (int)(rate * windowSeconds));
        double best = 0, acc = 0;
        for (var i = 0; i < s.Length; i++)
        {
            acc += s[i] * s[i];
            if (i >= win) acc -= s[i - win] * s[i - win];
            if (i >= win - 1) best = Math.Max(best, acc / win);
        }
        var rms = Math.Sqrt(Math.Max(best, 1e-12));
        var gain = targetRms / rms;
        for (var i = 0; i < s.Length; i++)
        {
            var x = s[i] * gain;
            // Gentle knee above 0.6 keeps transients from forcing the whole sound down.
            var ax = Math.Abs(x);
            if (ax > 0.6) x = Math.Sign(x) * (0.6 + 0.4 * Math.Tanh((ax - 0.6) / 0.4));
            s[i] = (float)x;
        }
        var peak = s.Max(Math.Abs);
        if (peak > PeakCeiling)
            for (var i = 0; i < s.Length; i++) s[i] = (float)(s[i] * PeakCeiling / peak);
    }

    public static void FadeEdges(float[] s, int rate, double fadeIn, double fadeOut)
    {
        var a = (int)(fadeIn * rate);
        var b = (int)(fadeOut * rate);
        for (var i = 0; i < a && i < s.Length; i++) s[i] *= (float)i / a;
        for (var i = 0; i < b && i < s.Length; i++) s[s.Length - 1 - i] *= (float)i / b;
    }

    public static byte[] Wav(float[] s, int rate)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        var data = s.Length * 2;
        w.Write("RIFF"u8.ToArray()); w.Write(36 + data); w.Write("WAVE"u8.ToArray());
        w.Write("fmt "u8.ToArray()); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8.ToArray()); w.Write(data);
        foreach (var x in s) w.Write((short)Math.Round(Math.Clamp(x, -1f, 1f) * 32767));
        w.Flush();
        return ms.ToArray();
    }
}
