using System.Globalization;
using Pb;
using PobbleRise.Engine;
using Slot = PobbleRise.UserDataType;

namespace PobbleRise.Game.Tests.notifications;

/// <summary>Reward notifications across launches of one installation, on the game clock.</summary>
public sealed class LocalPushTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 3, 2, 9, 0, 0, DateTimeKind.Utc);
    private readonly FreshGame _game = new();

    public void Dispose() => _game.Dispose();

    private DesktopLocalNotificationService Launch(double addedDays)
    {
        _game.Launch(Start);
        ExtensionUserData.Set(Slot.AddedDate, addedDays);
        return Assert.IsType<DesktopLocalNotificationService>(_game.Get<ILocalNotificationService>());
    }

    [Fact]
    public void AReturnInsideTheWindowIsRewardedOnceAndALateOneNot()
    {
        var first = Launch(0);
        first.RefreshAtLogin();
        var push = LocalPushData.Get("push.1")!;
        var entry = first.Manager.Registered.RegisteredData[0];
        Assert.Equal(push.availableTime * 60, entry.ExpireSecond);
        Assert.True(File.Exists(Path.Combine(_game.DataDir, DataFolderPushDevice.FileName)));
        var slot = (Slot)push.rewardType;
        double before = UserDataManager.Instance[slot];
        // an hour after it fired, in a new process on the same data folder
        double days = (entry.FireDate.AddHours(1) - UserDataManager.GetNow()).TotalDays;
        for (int launch = 0; launch < 2; launch++)
        {
            var again = Launch(days);
            again.CheckLocalPushReward();
            Assert.Equal(before + push.rewardCount, UserDataManager.Instance[slot]);
        }
        Assert.False(_game.Logged("####> LocalPush Reward (After)")); // the second return granted nothing
        // the guard's date is written in one fixed form
        Assert.True(DateTime.TryParseExact(ExtensionUserData.Get(UserDataString.RewardedLocalPushDate), LocalPushManager.RewardDateFormat,
            CultureInfo.InvariantCulture, DateTimeStyles.None, out _));
    }

    /// <summary>The executable's whole start (intro, login, lobby) on the game clock the command line sets.</summary>
    private RecordingDialogs BootToLobbyAt(DateTime local)
    {
        var dialogs = new RecordingDialogs();
        _game.Boot(["--headless", "--clock", local.ToString("yyyy-MM-dd'T'HH:mm", CultureInfo.InvariantCulture)], b => b.Replace<IDialogService>(dialogs));
        for (int frame = 0; SceneManager.ActiveScene.Name != LobbySceneBuilder.Name; frame++)
        {
            Assert.True(frame < 60 * 60, "the lobby did not come within a minute of game time");
            Thread.Sleep(1); // the analytics start-up check answers from its own thread
            _game.Host.Step();
        }
        _game.Host.Frames(10);
        return dialogs;
    }

    [Fact]
    public void AGameStartedAgainInsideTheRewardWindowGrantsTheRewardOnce()
    {
        var first = new DateTime(2026, 3, 2, 9, 0, 0);
        BootToLobbyAt(first);
        var push = LocalPushData.Get("push.1")!;
        var slot = (Slot)push.rewardType;
        var fire = first.Date.AddDays(push.fireDay).AddHours(push.fireTime / 10000);
        Assert.Contains(((DesktopLocalNotificationService)_game.Get<ILocalNotificationService>()).Manager.Registered.RegisteredData, e => e.FireDate == fire);
        double before = UserDataManager.Instance[slot];
        string welcome = string.Format(CultureInfo.CurrentCulture, _game.Get<ITextService>().Get(LobbyScene.LocalPushNoticeKey),
            push.rewardCount.ToString(CultureInfo.InvariantCulture));
        // the clock moved past the notification's time: two more starts inside its window
        var notices = new List<string>();
        foreach (var minutes in new[] { 60, 100 })
        {
            notices.AddRange(BootToLobbyAt(fire.AddMinutes(minutes)).Notices);
            Assert.Equal(before + push.rewardCount, UserDataManager.Instance[slot]);
        }
        Assert.Single(notices, n => n == welcome);
        Assert.Equal(0, LoginManager.instance.RewardedLocalpush);
    }

    [Fact]
    public void WhatCameDueWhileClosedIsShownAtTheNextStartAndANonSlotRowIsRefused()
    {
        var first = Launch(0);
        new LocalPushData { localPushes = { new LocalPush { uid = "push.bad", fireDay = 1, fireTime = 120000, availableTime = 10, rewardType = 9999, rewardCount = 1, message = "x" } } }.Init();
        first.RefreshAtLogin();
        Assert.True(_game.Logged("push.bad: reward type 9999 is not an account slot"));
        Assert.Equal(LocalPushData.Values.Count() - 1, first.Manager.Registered.RegisteredData.Count);
        var due = first.Manager.Device.TakeDue(UserDataManager.GetNow().AddDays(30));
        Assert.Equal(LocalPushData.Values.Count() - 1, due.Count);
        Assert.DoesNotContain(due, d => d.Text.StartsWith(StringSetter.MissingMark, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    [InlineData(21, true)]
    [InlineData(22, false)]
    public void TheClamBoxReminderOnlyFallsInTheDay(int hour, bool scheduled)
    {
        var service = Launch(0);
        var now = UserDataManager.GetNow();
        var open = new DateTime(now.Year, now.Month, now.Day, hour, 30, 0, DateTimeKind.Local).AddDays(1);
        ExtensionUserData.Set(UserDataString.NextOpenableClamBoxDate, DateText.Format(open.ToUniversalTime()));
        service.UpdateClamBoxPush();
        var due = service.Manager.Device.TakeDue(now.AddDays(3));
        Assert.Equal(scheduled, due.Any(d => d.Key == LocalPushManager.ClamBoxKey));
    }
}
