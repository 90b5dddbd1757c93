using R3;

namespace PobbleRise;

/// <summary>
/// The account as a run uses it: slots by their persistent names (the user-data slot enumerator names), the
/// store's in-memory run fields, upgrade values, hearts and the first-game achievement.
/// </summary>
public interface IRunAccount
{
    double Get(string slot);

    void Set(string slot, double value);

    /// <summary>Adds to a slot (the store applies its ceilings).</summary>
    void Add(string slot, double increase);

    /// <summary>The slot's values: the current one at once, then every change.</summary>
    Observable<double> Observe(string slot);

    /// <summary>The upgrade table's increase for the slot's current level (0 at level 0).</summary>
    float GetApplyedUpgradeValue(string slot);

    /// <summary>Runs launched since the last interstitial advertisement (not stored).</summary>
    int PlayGameCount { get; set; }

    /// <summary>The launch time, then the run's length in seconds.</summary>
    float PlayTime { get; set; }

    /// <summary>Scene to load when the result hands control back.</summary>
    string? NextLoadScene { get; set; }

    /// <summary>Spends one heart; false (after the shortage message when asked) when none is left.</summary>
    bool UseHeart(bool showMessage);

    /// <summary>Whether a heart is there to spend; false (after the shortage message when asked) when none is left.</summary>
    bool IsAbleToPlay(bool showMessage);

    void OnAchievementFirstGame();

    /// <summary>Reports the stage number (1 for the first stage) reached.</summary>
    void OnAchievementStage(int stageNumber);
}
