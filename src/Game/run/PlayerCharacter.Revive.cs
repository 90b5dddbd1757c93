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
    /// revives with the item it brought, or dies. (The revive countdown and the advertisement offer come with the
    /// result screen.)
    /// </summary>
    private void CheckDeath(bool almostDead)
    {
        if (!almostDead || !IsGround.Value || isDash.Value || body is not { Simulated: true }) return;
        if (!UseRetryItem.Value && IsOnRetryItem)
        {
            UseRetryItem.Value = true;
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
        if (_FollowPlayerTop != null) PbResourceManager.instance.LoadEffect("Revive", _FollowPlayerTop);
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

    /// <summary>The rewarded revive: an advertisement, then a revive when it was watched to the end.</summary>
    private void RunAdRevive()
    {
        IsAdRevive.Value = false;
        GameRoot.Get<IDialogService>().ShowLoadingPanel();
        GameRoot.Get<IAnalyticsService>().ReportRewardedAd("AdRevive");
        GameRoot.Get<IAdService>().ShowRewarded("AdRevive",
            _ => GameRoot.Get<IAnalyticsService>().ReportRewardedAd("AdRevive"),
            rewarded =>
            {
                GameRoot.Get<IDialogService>().HideLoadingPanel();
                if (!IsAlive) return;
                if (rewarded) Revive();
                else isDead.Value = true;
            },
            _ =>
            {
                GameRoot.Get<IDialogService>().HideLoadingPanel();
                if (IsAlive) isDead.Value = true;
            });
    }
}
