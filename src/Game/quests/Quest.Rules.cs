using System.Globalization;
using PobbleRise;
using PobbleRise.Engine;

namespace Pb;

// A quest's state: its progress counter, its prerequisite, and the one-time reward.
public sealed partial class Quest
{
    /// <summary>A number of the account: a slot when the key names one, otherwise a stored record.</summary>
    public static double ReadValue(string key)
        => Enum.TryParse<UserDataType>(key, ignoreCase: false, out var slot) && Enum.IsDefined(slot) && slot.ToString() == key
            ? UserDataManager.Instance[slot]
            : UserDataManager.Instance.GetUserData(key);

    public PbItem? GetItem() => PbItem.GetItem(uidForItem, 0);

    public bool IsAlreadyRecieved() => UserDataManager.Instance.GetUserData(questKey) != 0;

    public bool IsAbleToShow()
    {
        if (IsAlreadyRecieved()) return false;
        return string.IsNullOrEmpty(precond) || QuestData.Get(precond)?.IsAlreadyRecieved() == true;
    }

    public bool IsAbleToRecieveReward() => ReadValue(userDataKey) >= achieveValue && IsAbleToShow();

    /// <summary>Grants the reward once, when the goal is reached; false otherwise.</summary>
    public bool RecieveReward()
    {
        if (!IsAbleToRecieveReward() || IsAlreadyRecieved()) return false;
        var item = GetItem();
        if (item == null)
        {
            Log.Error("item is none : " + uidForItem);
            return false;
        }
        item.AddItemToUser((int)decimal.Parse(rewardNum, NumberStyles.Number, CultureInfo.InvariantCulture));
        UserDataManager.Instance.SetUserData(questKey, 1);
        GameRoot.Get<IDialogService>().ShowPassingMessage("claim_reward_2");
        return true;
    }

    public bool IsUpgradeQuest() => userDataKey is "PlayerMaxSpeedUpgrade" or "PlayerDragValueUpgradeLv" or "PlayerShootPower";

    /// <summary>The goal as the player reads it: upgrade levels count from 1.</summary>
    public int ShownGoal => IsUpgradeQuest() ? achieveValue + 1 : achieveValue;
}
