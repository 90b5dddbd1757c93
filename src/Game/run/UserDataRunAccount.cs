using R3;

namespace PobbleRise;

/// <summary>The run's view of the player's account: slots by name through the user-data store, its run fields, hearts.</summary>
public sealed class UserDataRunAccount : IRunAccount
{
    // A name that is not a slot reads as "None", which the store answers with 0 and never keeps.
    private static UserDataType Slot(string name) => Enum.TryParse<UserDataType>(name, out var t) ? t : UserDataType.None;

    private static UserDataManager Store => UserDataManager.Instance;

    public double Get(string slot) => ExtensionUserData.Get(Slot(slot)).Value;

    public void Set(string slot, double value) => ExtensionUserData.Set(Slot(slot), value);

    public void Add(string slot, double increase) => ExtensionUserData.Add(Slot(slot), increase);

    public Observable<double> Observe(string slot) => ExtensionUserData.Get(Slot(slot));

    public float GetApplyedUpgradeValue(string slot) => ExtensionUserData.GetApplyedUpgradeValue(Slot(slot));

    public int PlayGameCount
    {
        get => Store.PlayGameCount;
        set => Store.PlayGameCount = value;
    }

    public float PlayTime
    {
        get => Store.PlayTime;
        set => Store.PlayTime = value;
    }

    public string? NextLoadScene
    {
        get => Store.NextLoadScene;
        set => Store.NextLoadScene = value;
    }

    public bool UseHeart(bool showMessage) => Store.UseHeart(showMessage);

    public bool IsAbleToPlay(bool showMessage) => Store.IsAbleToPlay(showMessage);

    public void OnAchievementFirstGame() => Store.OnAchievementFirstGame();

    public void OnAchievementStage(int stageNumber) => Store.OnAchievementStage(stageNumber);
}
