using PobbleRise.Engine;

namespace Pb;

/// <summary>The launch power tier table, a published list in authored order.</summary>
public sealed class FirstShootData
{
    private static List<FirstShoot> _firstShoots = new();

    static FirstShootData() => ProcessState.OnReset(() => _firstShoots = new());

    public List<FirstShoot> firstShoots;

    public FirstShootData()
    {
        firstShoots = new();
        _firstShoots = firstShoots;
    }

    public static List<FirstShoot> Get() => _firstShoots;
}
