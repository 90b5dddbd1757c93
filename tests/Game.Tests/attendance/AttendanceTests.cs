using System.Globalization;
using Pb;
using PobbleRise.Game.Tests.lobby;
using Slot = PobbleRise.UserDataType;

namespace PobbleRise.Game.Tests.attendance;

/// <summary>The attendance calendar as the lobby opens it, day after day on the game clock.</summary>
public sealed class AttendanceTests : IDisposable
{
    private readonly LobbyGame _lobby = new(attendanceTaken: false);

    public void Dispose() => _lobby.Dispose();

    private static List<AttendanceBonus> Week => AttendanceBonus.GetAttendanceBonuses("welcome")!;

    private int Received() => Week.Count(r => r.IsAlreadyRecieveReward());

    /// <summary>The lobby again, <paramref name="days"/> after the first visit.</summary>
    private void VisitOn(double days)
    {
        _lobby[Slot.AddedDate] = days;
        _lobby.Host.LoadScene(LobbySceneBuilder.Name);
        _lobby.Host.Step();
        _lobby.Seconds(2);
    }

    [Fact]
    public void AWeekIsClaimedOneDayPerDayAndAMissedDaySkipsNothing()
    {
        var dialog = UIDialogManager.instance.Find<AttendanceDialog>()!;
        Assert.Equal("welcome", dialog.event_name);
        Assert.Equal(1, Received());
        Assert.True(dialog.WellcomCells[0].receivedMark!.ActiveSelf);
        Assert.False(dialog.WellcomCells[1].receivedMark!.ActiveSelf);
        Assert.Equal("Day 7", dialog.WellcomCells[6].day_text!.Value);
        // the same day again gives nothing and opens nothing
        double gold = _lobby[Slot.Gold];
        VisitOn(0.4);
        Assert.Equal(1, Received());
        Assert.Null(UIDialogManager.instance.Find<AttendanceDialog>());
        Assert.Equal(gold, _lobby[Slot.Gold]);
        // day 3 is missed: the next visit still gives the next day
        double[] visits = [1, 3, 4, 5, 6, 7];
        for (int i = 0; i < visits.Length; i++)
        {
            VisitOn(visits[i]);
            Assert.Equal(i + 2, Received());
        }
        Assert.True(Week.All(r => r.IsAlreadyRecieveReward()));
        VisitOn(8);
        Assert.False(AttendanceBonus.IsNeedToShowDialog("welcome"));
    }

    [Theory]
    [InlineData("th-TH")] // another calendar
    [InlineData("ko-KR")]
    [InlineData("ar-SA")]
    public void AChangeOfLanguageDoesNotGiveASecondClaimOnTheSameDay(string culture)
    {
        Assert.Equal(1, Received());
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            UserDataManager.Instance.SetLanguage(SystemLanguage.Thai);
            VisitOn(0.2);
            Assert.Equal(1, Received());
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    private static OnBtnClose CloseButton(UIDialog dialog) => dialog.All<OnBtnClose>().Single(b => b.Name == "BtnClose");

    private AttendanceDialog Calendar(string eventName)
    {
        _lobby.MessagesPass();
        var top = Assert.IsType<AttendanceDialog>(_lobby.Top);
        Assert.Equal(eventName, top.event_name);
        Assert.Same(top, UIDialogManager.instance.Find<AttendanceDialog>()); // the only calendar open
        return top;
    }

    /// <summary>The events whose calendar button the lobby shows.</summary>
    private string[] Panels() => _lobby.Lobby._eventPanels.Where(p => p.GameObject.ActiveSelf).Select(p => p.event_name).Order().ToArray();

    [Fact]
    public void TwoRunningEventsOpenOneAfterTheOtherAndAFinishedOneHoldsNoneBack()
    {
        Assert.Equal(["welcome"], Panels()); // the spring event has not begun
        double march = (new DateTime(2026, 3, 5, 12, 0, 0) - PobbleRise.Engine.GameClock.Now).TotalDays;
        VisitOn(march);
        var welcome = Calendar("welcome");
        _lobby.Click(CloseButton(welcome));
        var spring = Calendar("spring2026");
        Assert.True(AttendanceBonus.GetAttendanceBonuses("spring2026")![0].IsAlreadyRecieveReward());
        _lobby.Click(CloseButton(spring));
        Assert.IsType<LobbyDialog>(_lobby.Top);
        Assert.Equal(["spring2026", "welcome"], Panels());
        // the button opens the calendar again, with today's day stamped and nothing more given
        double gold = _lobby[Slot.Gold];
        _lobby.Click(_lobby.Lobby._eventPanels.Single(p => p.event_name == "spring2026"));
        Assert.True(Calendar("spring2026").WellcomCells[0].receivedMark!.ActiveSelf);
        Assert.Equal(gold, _lobby[Slot.Gold]);
        // with the welcome week all taken, the spring calendar still comes the next day
        foreach (var row in Week) PlayerprefSaveKeys.SetInt(row.ReceivedKey, 1);
        VisitOn(march + 1);
        Calendar("spring2026");
        Assert.Equal(["spring2026"], Panels());
        Assert.Equal(2, AttendanceBonus.GetAttendanceBonuses("spring2026")!.Count(r => r.IsAlreadyRecieveReward()));
    }

    [Fact]
    public void AnEventOutsideItsWindowIsNotActive()
    {
        var spring = AttendanceBonus.GetAttendanceBonuses("spring2026")![0];
        var start = DateText.Parse(spring.startDate)!.Value;
        _lobby[Slot.AddedDate] = (start.AddDays(3) - PobbleRise.Engine.GameClock.Now).TotalDays;
        Assert.Contains("spring2026", UserDataManager.GetActivatedAttendenceEventNames());
        _lobby[Slot.AddedDate] = (DateText.Parse(spring.endDate)!.Value.AddDays(1) - PobbleRise.Engine.GameClock.Now).TotalDays;
        Assert.DoesNotContain("spring2026", UserDataManager.GetActivatedAttendenceEventNames());
        Assert.False(AttendanceBonus.IsNeedToShowDialog("spring2026"));
    }
}
