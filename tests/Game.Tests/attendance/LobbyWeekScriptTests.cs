using Pb;
using PobbleRise.Engine;
using Slot = PobbleRise.UserDataType;

namespace PobbleRise.Game.Tests.attendance;

/// <summary>
/// The scripted week of docs/lobby-week.sh played headless: one start of the executable a day on one data folder,
/// the game clock set by --clock, the day's input script driving the pointer.
/// </summary>
public sealed class LobbyWeekScriptTests : IDisposable
{
    private readonly FreshGame _game = new() { AttendanceTaken = false };

    public void Dispose() => _game.Dispose();

    private static string Script(string name) => Path.Combine(ContentRoot.Path, "..", "docs", "lobby-week", name);

    private void Play(string clock, string script)
    {
        _game.Boot(["--headless", "--scene", LobbySceneBuilder.Name, "--seed", "7", "--tutorial-done", "--clock", clock]);
        _game.Host.Script = InputScript.Parse(File.ReadAllText(Script(script)));
        Assert.True(_game.Host.RunToQuit(60), "the day's script did not reach its quit");
        _game.Host.Runtime.SendApplicationQuit();
    }

    private static int DaysReceived() => AttendanceBonus.GetAttendanceBonuses("welcome")!.Count(r => r.IsAlreadyRecieveReward());

    [Fact]
    public void AWeekWithAMissedDayGivesEveryDayInTurnAndTheQuestAndClamBoxOfTheScript()
    {
        (string Clock, string Script)[] days =
        [
            ("2026-02-02T09:30", "day.txt"), ("2026-02-03T09:30", "day.txt"), ("2026-02-05T20:10", "day.txt"),
            ("2026-02-06T09:30", "day.txt"), ("2026-02-07T09:30", "day5.txt"), ("2026-02-08T09:30", "day.txt"),
            ("2026-02-09T09:30", "day7.txt"),
        ];
        for (int i = 0; i < days.Length; i++)
        {
            Play(days[i].Clock, days[i].Script);
            Assert.Equal(i + 1, DaysReceived());
            if (days[i].Script == "day5.txt")
            {
                // four launch-power levels bought with the calendar's gold, the quest claimed from its list
                Assert.Equal(4, UserDataManager.Instance[Slot.PlayerShootPower]);
                Assert.True(QuestData.Get("quest.9")!.IsAlreadyRecieved());
            }
        }
        // the last day's clam box: one box of three cards, recorded for the odds page
        Assert.Equal(3, ClambBox.GetHistory().Count);
        Assert.Equal(0, UserDataManager.Instance[Slot.ClamBox]);
    }
}
