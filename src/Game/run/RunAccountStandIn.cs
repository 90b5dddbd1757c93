using R3;

namespace PobbleRise;

/// <summary>
/// An account kept in memory for runs played before the user-data store is wired in: every slot starts at 0
/// except the two volumes (0.65), upgrades give nothing and hearts never run out.
/// </summary>
public sealed class RunAccountStandIn : IRunAccount
{
    public const double DefaultVolume = 0.65;

    private readonly Dictionary<string, ReactiveProperty<double>> _slots = new(StringComparer.Ordinal);

    public RunAccountStandIn()
    {
        Slot(RunAccountSeam.EffectSoundVolume).Value = DefaultVolume;
        Slot(RunAccountSeam.BgmSoundVolume).Value = DefaultVolume;
        // the slots a stage change and a clam write, made now rather than in the middle of play
        Slot(MainGame.LastStageID);
        Slot(MainGame.Count_AchieveNewStage);
        Slot(Pb.GetClam.Count_GetClamb);
        // and those a fever pick-up and a wall write
        Slot(Pb.Fever.Count_GetFever);
        Slot(Pb.Wall.PudingHp);
    }

    /// <summary>Upgrade values by slot name, for tests and tools.</summary>
    public readonly Dictionary<string, float> UpgradeValues = new(StringComparer.Ordinal);

    /// <summary>How many times a heart was spent.</summary>
    public int HeartsUsed { get; private set; }

    /// <summary>When false, spending a heart fails.</summary>
    public bool HasHeart { get; set; } = true;

    public int FirstGameAchievements { get; private set; }

    private ReactiveProperty<double> Slot(string slot)
    {
        if (!_slots.TryGetValue(slot, out var p)) _slots[slot] = p = new ReactiveProperty<double>(0);
        return p;
    }

    public double Get(string slot) => Slot(slot).Value;

    public void Set(string slot, double value) => Slot(slot).Value = value;

    public void Add(string slot, double increase) => Slot(slot).Value += increase;

    public Observable<double> Observe(string slot) => Slot(slot);

    public float GetApplyedUpgradeValue(string slot) => UpgradeValues.GetValueOrDefault(slot);

    public int PlayGameCount { get; set; }

    public float PlayTime { get; set; }

    public string? NextLoadScene { get; set; }

    public bool IsAbleToPlay(bool showMessage) => HasHeart;

    public bool UseHeart(bool showMessage)
    {
        if (!HasHeart) return false;
        HeartsUsed++;
        return true;
    }

    public void OnAchievementFirstGame() => FirstGameAchievements++;

    /// <summary>Stage numbers reported, in order.</summary>
    public readonly List<int> StageAchievements = new(16);

    public void OnAchievementStage(int stageNumber) => StageAchievements.Add(stageNumber);
}
