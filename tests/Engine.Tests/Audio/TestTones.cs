namespace PobbleRise.Engine.Tests.Audio;

/// <summary>Sounds made in code for the audio tests (the desktop's audio tests use them too).</summary>
internal static class TestTones
{
    /// <summary>A tone of some length, made in code.</summary>
    public static AudioClip Tone(float seconds, int rate = 22050)
    {
        int n = (int)(seconds * rate);
        var pcm = new byte[n * 2];
        for (int i = 0; i < n; i++)
        {
            short s = (short)(MathF.Sin(i * 2 * MathF.PI * 440 / rate) * 8000);
            pcm[i * 2] = (byte)s;
            pcm[i * 2 + 1] = (byte)(s >> 8);
        }
        return AudioClip.FromPcm16("tone", pcm, 1, rate);
    }
}
