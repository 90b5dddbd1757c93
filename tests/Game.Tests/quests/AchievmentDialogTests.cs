using Pb;
using PobbleRise.Engine;
using PobbleRise.Game.Tests.lobby;
using Slot = PobbleRise.UserDataType;

namespace PobbleRise.Game.Tests.quests;

/// <summary>The quest list opened from the booted lobby's button, claimed through the pointer.</summary>
public sealed class AchievmentDialogTests : IDisposable
{
    private readonly LobbyGame _lobby;

    // five runs played: the first quest can be claimed as the lobby opens
    public AchievmentDialogTests() => _lobby = new LobbyGame(account => ExtensionUserData.Set(Slot.Count_Play, 5));

    public void Dispose() => _lobby.Dispose();

    private GameObject QuestBadge => _lobby.Lobby._btnAchievement!.Transform.Find("RedDot")!.GameObject;

    private AchievmentDialog OpenQuests() => _lobby.Open<AchievmentDialog>(_lobby.Lobby._btnAchievement!);

    private static string[] Listed(AchievmentDialog d) => d.Cells.Select(c => c.TargetQuest!.uid).ToArray();

    [Fact]
    public void AReachedQuestIsBadgedListedFirstAndClaimedOnceThroughTheAccount()
    {
        Assert.True(QuestBadge.ActiveSelf);
        var list = OpenQuests();
        // claimable first, then in progress in table order; chained quests wait for their prerequisite
        Assert.Equal(["quest.1", "quest.4", "quest.7", "quest.8", "quest.9", "quest.10", "quest.11"], Listed(list));
        var first = list.Cells[0];
        Assert.Equal(StringSetter.LoadTextFromKey(Cell_Achievement.ClaimKey), first.textBtn!.Value);
        Assert.Equal("5 / 5", first.textProgress!.Value);
        Assert.True(first.recieveable_checker!.ActiveSelf);
        Assert.False(first.cant!.ActiveSelf);
        var waiting = list.Cells[1];
        Assert.Equal(StringSetter.LoadTextFromKey(Cell_Achievement.InProgressKey), waiting.textBtn!.Value);
        Assert.False(waiting.btnRecieve!.Interactable);

        double gold = _lobby[Slot.Gold];
        _lobby.Click(first.btnRecieve!);
        Assert.Equal(gold + 500, _lobby[Slot.Gold]);
        // the next of the chain comes in, the claimed one goes to the end, faded and done
        Assert.Equal(["quest.2", "quest.4", "quest.7", "quest.8", "quest.9", "quest.10", "quest.11", "quest.1"], Listed(list));
        var done = list.Cells[^1];
        Assert.Equal(StringSetter.LoadTextFromKey(Cell_Achievement.DoneKey), done.textBtn!.Value);
        Assert.Equal(0.5f, done.group_recieve_btn!.Alpha);
        Assert.True(done.Already!.ActiveSelf);
        Assert.Equal("5 / 30", list.Cells[0].textProgress!.Value);
        // a second press on the faded button grants nothing
        _lobby.Click(done.btnRecieve!);
        Assert.Equal(gold + 500, _lobby[Slot.Gold]);

        _lobby.MessagesPass();
        _lobby.Key(KeyCode.Escape);
        Assert.IsType<LobbyDialog>(_lobby.Top);
        Assert.False(QuestBadge.ActiveSelf);
        // the claim is kept with the account
        _lobby.Game.Launch();
        Assert.True(QuestData.Get("quest.1")!.IsAlreadyRecieved());
        Assert.False(QuestData.Get("quest.1")!.RecieveReward());
    }

    [Fact]
    public void AnUpgradeQuestCountsLevelsFromOne()
    {
        _lobby[Slot.PlayerShootPower] = 2;
        var cell = OpenQuests().Cells.Single(c => c.TargetQuest!.uid == "quest.9");
        var quest = cell.TargetQuest!;
        Assert.Contains((quest.achieveValue + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), cell.textDesc!.Value);
        Assert.Equal("3 / 5", cell.textProgress!.Value);
        Assert.Equal("x" + quest.rewardNum, cell.textRewardNum!.Value);
        Assert.Equal(quest.GetItem()!.GetSmallIconImage(), cell.imageReward!.Sprite);
    }
}
