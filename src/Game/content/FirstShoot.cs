namespace Pb;

/// <summary>One launch power tier: gauge percentages from <see cref="rateMin"/> to <see cref="rateMax"/> launch at <see cref="rateSpdMax"/> times the launch power.</summary>
public sealed class FirstShoot
{
    public int uid;
    public float rateMin;
    public float rateMax;
    public float rateSpdMax;

    /// <summary>The tier for a gauge fill (0 to 1): the first row whose range holds the whole percentage, or null.</summary>
    public static FirstShoot? Get(float rate_of_charge)
    {
        int r = (int)(Math.Clamp(rate_of_charge, 0f, 1f) * 100f);
        foreach (var row in FirstShootData.Get())
            if (row.rateMin <= r && r <= row.rateMax) return row;
        return null;
    }
}
