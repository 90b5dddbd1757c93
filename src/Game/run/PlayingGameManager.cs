using R3;

namespace PobbleRise;

/// <summary>
/// The run's statistics and the result screen's flag set. Belongs to the scene that first asks for it, so every
/// load of the run scene starts with a fresh one.
/// </summary>
public sealed class PlayingGameManager : MonoSingleton<PlayingGameManager>
{
    public enum DataType
    {
        PlayerCurrentSpeed = 0,
        OverSpeed = 1,
        MovedDistance = 2,
        RemainBoostChance = 3,
        SpeedLevel = 4,
        SuperSkyState = 5,
        GetClambInGame = 6,
        StageBgAlpha = 7,
    }

    public enum GameResultActionFlag
    {
        ShowAdGold = 0,
        RewardedAdGold = 1,
        ShowAdClam = 2,
        RewardedAdClam = 3,
        ShowAdInterstitial = 4,
        EndAdInterstitial = 5,
        NextAction = 6,
        Done = 7,
    }

    private readonly Dictionary<DataType, ReactiveProperty<double>> _reactiveProperties = new();
    private readonly ReactiveProperty<int> _reactiveStatus = new(0);

    // every statistic from the start, at 0, so the first change of one in play (the first clam) makes nothing
    public PlayingGameManager()
    {
        foreach (var type in Enum.GetValues<DataType>()) Get(type);
    }

    /// <summary>Every existing statistic back to 0, and no flags.</summary>
    public override void Init()
    {
        foreach (var p in _reactiveProperties.Values) p.Value = 0;
        _reactiveStatus.Value = 0;
    }

    /// <summary>Reading creates a missing statistic with 0; writing creates it with the written value.</summary>
    public double this[DataType dataType]
    {
        get => Get(dataType).Value;
        set
        {
            if (_reactiveProperties.TryGetValue(dataType, out var p)) p.Value = value;
            else _reactiveProperties[dataType] = new ReactiveProperty<double>(value);
        }
    }

    /// <summary>The observable statistic, created with 0 on first use.</summary>
    public ReactiveProperty<double> Get(DataType dataType)
    {
        if (!_reactiveProperties.TryGetValue(dataType, out var p))
        {
            p = new ReactiveProperty<double>(0);
            _reactiveProperties[dataType] = p;
        }
        return p;
    }

    private StageBgAlphaFollowers? _stageBgAlphaFollowers;

    /// <summary>What follows the stage background's alpha, told through one subscription.</summary>
    public StageBgAlphaFollowers StageBgAlphaFollowers => _stageBgAlphaFollowers ??= new StageBgAlphaFollowers(Get(DataType.StageBgAlpha));

    /// <summary>Bit n is the flag with value n.</summary>
    public ReactiveProperty<int> ReactiveStatus => _reactiveStatus;

    /// <summary>The statistics created so far, for reports.</summary>
    public IReadOnlyDictionary<DataType, ReactiveProperty<double>> Values => _reactiveProperties;

    protected override void OnDestroy()
    {
        foreach (var p in _reactiveProperties.Values) p.Dispose();
        _reactiveProperties.Clear();
        _reactiveStatus.Dispose();
    }
}
