using R3;

namespace PobbleRise;

/// <summary>Short forms for the current run's statistics and result flags.</summary>
public static class ExtensionPlayerData
{
    public static ReactiveProperty<double> Get(PlayingGameManager.DataType dataType) => PlayingGameManager.instance.Get(dataType);

    public static bool InStatOn(PlayingGameManager.GameResultActionFlag flag)
        => (PlayingGameManager.instance.ReactiveStatus.Value & (1 << (int)flag)) != 0;

    // The whole set is written back, so subscribers of the set hear of every change.
    public static void SetStat(PlayingGameManager.GameResultActionFlag flag)
    {
        var status = PlayingGameManager.instance.ReactiveStatus;
        status.Value = status.Value | (1 << (int)flag);
    }

    public static void ResetStat(PlayingGameManager.GameResultActionFlag flag)
    {
        var status = PlayingGameManager.instance.ReactiveStatus;
        status.Value = status.Value & ~(1 << (int)flag);
    }
}
