using Pb;
using PobbleRise.Engine;
using PobbleRise.Game.Tests.lobby;
using Slot = PobbleRise.UserDataType;

namespace PobbleRise.Game.Tests.clambox;

/// <summary>A clam box won on the calendar or the quest list: its show waits until that dialog is closed.</summary>
public sealed class ClamBoxAfterRewardDialogTests
{
    private const string ClamBoxItem = "4";

    // the lobby with a box waiting to be won on the given dialog, which is left open on top
    private static LobbyGame WinBoxOn(string where)
    {
        switch (where)
        {
            case "calendar":
                // the first day of the week gives a box; the lobby opens the calendar, which stamps it
                var g = new LobbyGame(_ =>
                {
                    var day1 = AttendanceBonus.GetAttendanceBonuses("welcome")![0];
                    day1.uidPbItem = ClamBoxItem;
                    day1.amount = 1;
                }, attendanceTaken: false);
                Assert.IsType<AttendanceDialog>(g.Dialogs.BackKeyTarget);
                return g;
            default:
                // five runs played: the first quest, here paying a box, is claimed from its list
                var q = new LobbyGame(_ =>
                {
                    ExtensionUserData.Set(Slot.Count_Play, 5);
                    var quest = QuestData.Get("quest.1")!;
                    quest.uidForItem = ClamBoxItem;
                    quest.rewardNum = "1";
                });
                var list = q.Open<AchievmentDialog>(q.Lobby._btnAchievement!);
                q.Click(list.Cells[0].btnRecieve!);
                q.MessagesPass();
                Assert.IsType<AchievmentDialog>(q.Dialogs.BackKeyTarget);
                return q;
        }
    }

    [Theory]
    [InlineData("calendar")]
    [InlineData("quests")]
    public void TheShowOpensOnlyOnceTheDialogThatGaveTheBoxCloses(string where)
    {
        using var g = WinBoxOn(where);
        g.Seconds(3);
        Assert.Equal(1, g[Slot.ClamBox]);
        Assert.Null(g.Dialogs.Find<ClambBoxDialog>());

        g.Key(KeyCode.Escape);
        Assert.NotNull(g.Dialogs.Find<ClambBoxDialog>());
        Assert.IsType<ClamboxEffectDialog>(g.Dialogs.BackKeyTarget);
        Assert.Equal(0, g[Slot.ClamBox]);
        Assert.Equal(3, ClambBox.GetHistory().Count); // one box, drawn once
    }
}
