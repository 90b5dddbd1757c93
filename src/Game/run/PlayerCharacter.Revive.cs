using Microsoft.Xna.Framework;
using Pb;
using PobbleRise.Engine;

namespace PobbleRise;

// The end of a flight: the delayed death check and the revives.
public sealed partial class PlayerCharacter
{
    public const float ReviveDelay = 1.4f;

    /// <summary>
    /// The check that follows each change of <see cref="isAlmostDead"/>: a character that lies still on the ground
    /// counts one death towards the next revive offer, then revives with the item it brought, is offered a revive
    /// for watching an advertisement when the count has run out, or dies.
    /// </summary>
    private void CheckDeath(bool almostDead)
    {
        if (!almostDead || !IsGround.Value || isDash.Value || body is not { Simulated: true } rb) return;
        var account = GameRoot.Get<IRunAccount>();
        account.Set(ReviveCountdownRule.Slot, account.Get(ReviveCountdownRule.Slot) - 1);
        if (!UseRetryItem.Value && IsOnRetryItem)
        {
            UseRetryItem.Value = true;
            return;
        }
        if (!IsAdRevive.Value && account.Get(ReviveCountdownRule.Slot) <= double.Epsilon)
        {
            rb.Simulated = false;
            ReviveCountdownRule.Reset(account, GameRoot.Get<ISettingsService>());
            RunDialogs.Confirm("revive_chance_explain", adMark: true,
                onConfirm: () => { if (IsAlive) IsAdRevive.Value = true; },
                onCancel: () => { if (IsAlive) isDead.Value = true; });
            return;
        }
        isDead.Value = true;
    }

    /// <summary>Freezes the character, shows the revive and re-launches it at 45 degrees 1.4 s (real time) later.</summary>
    public void Revive()
    {
        var rb = body;
        if (rb == null) return;
        rb.Simulated = false;
        if (_FollowPlayerTop != null) PbResourceManager.instance.PlayEffect("Revive", _FollowPlayerTop);
        IsAbleDash = false;
        Sound.Play("effect_revive");
        Run.After(ReviveDelay, () =>
        {
            if (!rb.IsAlive || !IsAlive) return;
            IsAbleDash = true;
            rb.Simulated = true;
            Shoot(Vector2.Normalize(Vector2.UnitX + Vector2.UnitY), _rate_of_retry * shoot_power, false);
        }, isRealTime: true);
    }

    /// <summary>
    /// The rewarded revive: an advertisement, then a revive when it was watched to the end. When none can be shown
    /// the player may try again or give up.
    /// </summary>
    private void RunAdRevive()
    {
        IsAdRevive.Value = false;
        var dialogs = GameRoot.Get<IDialogService>();
        var analytics = GameRoot.Get<IAnalyticsService>();
        dialogs.ShowLoadingPanel();
        analytics.ReportRewardedAd("AdRevive");
        GameRoot.Get<IAdService>().ShowRewarded("AdRevive",
            _ => analytics.ReportRewardedOpened("AdRevive"),
            rewarded =>
            {
                dialogs.HideLoadingPanel();
                if (!IsAlive) return;
                if (rewarded) Revive();
                else isDead.Value = true;
            },
            _ =>
            {
                dialogs.HideLoadingPanel();
                if (!IsAlive) return;
                RunDialogs.Confirm("no_ad", adMark: false,
                    onConfirm: () => { if (IsAlive) IsAdRevive.Value = true; },
                    onCancel: () =>
                    {
                        if (!IsAlive) return;
                        IsAdRevive.Value = false;
                        isDead.Value = true;
                    });
            });
    }
}
