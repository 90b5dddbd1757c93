using PobbleRise.Engine;
using R3;

namespace PobbleRise;

// Hearts: the maximum, the recharge watch and its timer, spending.
public sealed partial class UserDataManager
{
    /// <summary>UTC date-time of the next heart, for screens.</summary>
    public readonly ReactiveProperty<DateTime> nextChargedHeartReactor = new(default);

    /// <summary>The running recharge timer, or null. At most one runs.</summary>
    public ReactiveProperty<bool>? reacterTimeChecker;

    private IDisposable? _timerSubscription;

    /// <summary>The setting "heart_max", truncated.</summary>
    public int MaxCnt_Heart => (int)GameRoot.Get<ISettingsService>().Get("heart_max");

    /// <summary>UTC now plus one recharge period.</summary>
    public DateTime GetNextChargeTime => GameClock.UtcNow.AddMinutes(GameRoot.Get<ISettingsService>().Get("heart_charge_cooltime_min"));

    /// <summary>Watches the heart count for the life of the store; runs at once and at every change.</summary>
    public void HeartChargeCoolTimeChecker()
    {
        _subscriptions.Add(Get(UserDataType.HeartCurrent).Subscribe(_ => WatchHearts()));
    }

    private void WatchHearts()
    {
        if (this[UserDataType.HeartCurrent] >= MaxCnt_Heart)
        {
            ExtensionUserData.Set(UserDataString.NextChargeHeartData, "");
            // Full by any means: a timer still aimed at the old target has nothing left to do.
            StopHeartTimer();
            return;
        }
        var stored = ExtensionUserData.GetDateTime(UserDataString.NextChargeHeartData);
        if (stored.HasValue)
        {
            HeartChecker(stored.Value);
            return;
        }
        string text = DateText.Format(GetNextChargeTime);
        ExtensionUserData.Set(UserDataString.NextChargeHeartData, text);
        HeartChecker(DateText.Parse(text)!.Value);
    }

    /// <summary>Publishes the next heart time and starts the timer for it unless one runs.</summary>
    public void HeartChecker(DateTime dt)
    {
        nextChargedHeartReactor.Value = dt;
        if (reacterTimeChecker != null) return;
        var timer = ExtensionUserData.CheckRemainTime(RoutineOwner, dt);
        reacterTimeChecker = timer;
        _timerSubscription = timer.Subscribe(reached =>
        {
            if (reached) OnHeartTimer(timer, dt);
        });
    }

    private void OnHeartTimer(ReactiveProperty<bool> timer, DateTime dt)
    {
        if (reacterTimeChecker != timer) return;
        var hearts = Get(UserDataType.HeartCurrent);
        if (hearts.Value >= MaxCnt_Heart)
        {
            // Raised to the maximum meanwhile: no heart beyond it.
            ExtensionUserData.Set(UserDataString.NextChargeHeartData, "");
            StopHeartTimer();
            return;
        }
        if (hearts.Value + 1 < GameRoot.Get<ISettingsService>().Get("heart_max"))
        {
            // The next target follows the previous one, so an absence pays one heart per missed period.
            var next = dt.AddMinutes(GameRoot.Get<ISettingsService>().Get("heart_charge_cooltime_min"));
            ExtensionUserData.Set(UserDataString.NextChargeHeartData, DateText.Format(next));
            hearts.Value += 1;
            StopHeartTimer();
            if (hearts.Value < MaxCnt_Heart) HeartChecker(next);
        }
        else
        {
            ExtensionUserData.Set(UserDataString.NextChargeHeartData, "");
            hearts.Value += 1;
            StopHeartTimer();
        }
    }

    private void StopHeartTimer()
    {
        _timerSubscription?.Dispose();
        _timerSubscription = null;
        var t = reacterTimeChecker;
        reacterTimeChecker = null;
        if (t is { IsDisposed: false }) t.Dispose();
    }

    /// <summary>True with at least one heart; otherwise shows "need_more_heart" when asked to.</summary>
    public bool IsAbleToPlay(bool withMessage)
    {
        if (this[UserDataType.HeartCurrent] >= 1) return true;
        if (withMessage) GameRoot.Get<IDialogService>().ShowPassingMessage("need_more_heart");
        return false;
    }

    /// <summary>
    /// Spends one heart through the observable slot (persisted by the observer, no upload). The observer's count of
    /// the decrease is the only count: one heart spent adds one to <see cref="UserDataType.Count_UsedValueHeart"/>.
    /// </summary>
    public bool UseHeart(bool withMessage)
    {
        if (!IsAbleToPlay(withMessage)) return false;
        Get(UserDataType.HeartCurrent).Value -= 1;
        return true;
    }

    /// <summary>Starts a new count of deaths until the next rewarded revive offer.</summary>
    public void ResetAdRevive() => this[UserDataType.ReviveCountdown] = ReviveCountdownRule.Draw(GameRoot.Get<ISettingsService>());
}
