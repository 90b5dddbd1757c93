using System.Collections;
using System.Globalization;
using Pb;
using PobbleRise.Engine;
using R3;
using DataType = PobbleRise.PlayingGameManager.DataType;
using Flag = PobbleRise.PlayingGameManager.GameResultActionFlag;

namespace PobbleRise;

// The end of a run: the result panel with its counters and gold, the result's advertisement offers (double gold,
// banking the clams), the interstitial before the next scene, and the exits.
public sealed partial class MainGame
{
    public const string BestSlot = "Count_AchieveBestMeter";
    public const string GoldSlot = "Gold";
    public const string ClamBoxSlot = "ClamBox";
    public const string NoAddSlot = "No_Add";
    public const string InterstitialCountKey = "interstitial_gameover_cnt";

    // Result links (the result panel's builder sets them)
    public Text? meterResult;
    public Text? best_record;

    /// <summary>The run's gold before bonuses: (distance + fever gold) × the stage's gold rate.</summary>
    public double ResultBaseGold { get; private set; }

    /// <summary>Whether this result set a new best distance.</summary>
    public bool IsNewBestThisResult { get; private set; }

    private bool _resultShown;

    /// <summary>Seconds between the ticks of a running gold counter.</summary>
    public const float CountTickSeconds = 0.1f;

    private static IRunAccount Account => GameRoot.Get<IRunAccount>();

    private static IAdService Ads => GameRoot.Get<IAdService>();

    private static IAnalyticsService Analytics => GameRoot.Get<IAnalyticsService>();

    private static IDialogService Dialogs => GameRoot.Get<IDialogService>();

    private static bool IsAdFreeAccount => Account.Get(NoAddSlot) > 0.00001;

    /// <summary>The format numbers are shown in: digits grouped by three, nothing for 0.</summary>
    public static string Grouped(double value) => string.Format(CultureInfo.CurrentCulture, "{0:#,###}", value);

    /// <summary>Opens the result, once, when the character dies.</summary>
    public void ShowGameResult()
    {
        if (_resultShown) return;
        _resultShown = true;
        var account = Account;

        // 1.
        stop_btn?.SetActive(false);
        if (StaticObjects.PlayGameUI is { IsAlive: true } hud) hud.GameObject.SetActive(false);

        // 2. the best distance
        double moved = ExtensionPlayerData.Get(DataType.MovedDistance).Value;
        if (moved > account.Get(BestSlot))
        {
            Pb.Sound.Play("effect_bestrecord");
            account.Set(BestSlot, moved);
            Analytics.ReportBestRecord((long)moved);
            IsNewBestThisResult = true;
        }
        else Pb.Sound.Play("effect_gameover");
        GameResult?.SetActive(true);

        // 3.
        if (best_record != null) best_record.Value = "Best : " + Grouped(account.Get(BestSlot));

        // 4. gold: the skin bonus at once
        ResultBaseGold = (moved + _fever_gold) * (currentStage?.goldRate ?? 0);
        bonus_gold = (int)(GameRoot.Get<ISkinService>().GoldBuffPercent * (float)ResultBaseGold * 0.01f);
        account.Add(GoldSlot, bonus_gold);

        // 5.
        GoldIncrease("getGoldBonus", (int)ResultBaseGold, true);
        StartCoroutine(MeterIncrease());

        // 6.
        Ads.HideBanner();
        Analytics.ReportBannerPlace("GameResult");
        Ads.ShowBanner("Bottom");

        // 7.
        account.PlayTime = Time.UnscaledTime - account.PlayTime;

        // 8.
        GameResultAction();

        // 9. the double gold without an advertisement
        if (IsAdFreeAccount) ExtensionPlayerData.SetStat(Flag.ShowAdGold);

        // 10.
        var progress = GameRoot.Get<IProgressService>();
        progress.RedDotCheck(UserDataType.Count_AchieveBestMeter);
        progress.RedDotCheck(UserDataType.Gold);
        Analytics.ReportFunnel("FirstPlayEnd");
        Log.Info($"run over: {moved} m in {account.PlayTime:0.0} s, {(int)ResultBaseGold} gold (+{bonus_gold})");
    }

    /// <summary>
    /// Result set-up on the run's first frame: the total's count-up follows the gold granted, and the result's
    /// steps follow the flag set from now on, so that an exit taken before the result (the retry from the current
    /// position) still reaches its scene.
    /// </summary>
    public void InitGameResult()
    {
        _accGoldThisResult.Where(v => v != 0).Subscribe(v => GoldIncrease("getGold", v, false)).AddTo(this);
        PlayingGameManager.instance.ReactiveStatus.Subscribe(_ => RunResultSteps()).AddTo(this);
    }

    /// <summary>The result's steps start from a clear flag set.</summary>
    public void GameResultAction() => PlayingGameManager.instance.ReactiveStatus.Value = 0;

    // Every change of the flag set runs each step whose condition holds; each step clears or blocks its own
    // condition first, so a step that changes the set runs once.
    private void RunResultSteps()
    {
        if (On(Flag.ShowAdGold) && !On(Flag.RewardedAdGold)) DoubleGoldStep();
        if (On(Flag.ShowAdClam) && !On(Flag.RewardedAdClam)) ClamStep();
        if (On(Flag.ShowAdInterstitial) && !On(Flag.EndAdInterstitial))
        {
            ExtensionPlayerData.SetStat(Flag.EndAdInterstitial);
            ShowInterstitial(() => ExtensionPlayerData.SetStat(Flag.NextAction));
        }
        if (On(Flag.NextAction) && !On(Flag.Done)) ChangeScene();
    }

    private static bool On(Flag flag) => ExtensionPlayerData.InStatOn(flag);

    private void DoubleGoldStep()
    {
        Dialogs.ShowLoadingPanel();
        ExtensionPlayerData.ResetStat(Flag.ShowAdGold);
        Analytics.ReportRewardedAd("GameResult");
        Analytics.ReportRewardedOpened("GameResult");
        ExtensionPlayerData.SetStat(Flag.RewardedAdGold);
        int gold = (int)ResultBaseGold;
        Ads.ShowRewarded("GameResult", static _ => { },
            rewarded =>
            {
                if (rewarded && IsAlive)
                {
                    Pb.Sound.Play("goldx2");
                    GoldIncrease("getAdBonus", gold, true);
                }
                Dialogs.HideLoadingPanel();
            },
            _ =>
            {
                Dialogs.HideLoadingPanel();
                RunDialogs.Notice("no_ad", () => ExtensionPlayerData.ResetStat(Flag.ShowAdGold));
            });
    }

    // The clams stay with the run until an advertisement has paid for them: one that fails leaves them to try again.
    private void ClamStep()
    {
        var clams = ExtensionPlayerData.Get(DataType.GetClambInGame);
        Dialogs.ShowLoadingPanel();
        ExtensionPlayerData.ResetStat(Flag.ShowAdClam);
        Analytics.ReportRewardedAd("GameClamBox");
        Ads.ShowRewarded("GameClamBox",
            _ =>
            {
                Analytics.ReportRewardedOpened("GameClamBox");
                ExtensionPlayerData.SetStat(Flag.RewardedAdClam);
            },
            rewarded =>
            {
                Dialogs.HideLoadingPanel();
                if (!IsAlive) return;
                double gained = clams.Value;
                clams.Value = 0;
                if (rewarded) Account.Add(ClamBoxSlot, gained);
                else ExtensionPlayerData.SetStat(Flag.NextAction);
            },
            _ =>
            {
                Dialogs.HideLoadingPanel();
                RunDialogs.Confirm("no_ad", adMark: false,
                    onConfirm: () => ExtensionPlayerData.SetStat(Flag.ShowAdClam),
                    onCancel: () => ExtensionPlayerData.ResetStat(Flag.ShowAdClam));
            });
    }

    // The scene change: once per result, to the scene the exit chose (the run again while there is no lobby).
    private void ChangeScene()
    {
        ExtensionPlayerData.ResetStat(Flag.NextAction);
        var account = Account;
        string? next = account.NextLoadScene;
        if (string.IsNullOrEmpty(next)) return;
        if (!SceneManager.IsRegistered(next))
        {
            Log.Warning($"no scene \"{next}\" in this build; the run starts again");
            next = SceneName;
        }
        SceneManager.LoadScene(next);
        account.NextLoadScene = "";
        ExtensionPlayerData.SetStat(Flag.Done);
    }

    /// <summary>The double-gold button.</summary>
    public void OnBtnAd() => ExtensionPlayerData.SetStat(Flag.ShowAdGold);

    /// <summary>Whether an interstitial advertisement is due before the next scene.</summary>
    public bool CheckInterstitialAd()
    {
        if (On(Flag.RewardedAdGold) || On(Flag.RewardedAdClam) || !TutoriallManager.IsFinished) return false;
        if (GameRoot.Get<ISettingsService>().Find(InterstitialCountKey) is not { } row) return false;
        return Account.PlayGameCount >= (int)row.value;
    }

    /// <summary>An interstitial for the result; <paramref name="customAction"/> runs when it closes or fails.</summary>
    public void ShowInterstitial(Action customAction)
    {
        Dialogs.ShowLoadingPanel();
        Analytics.ReportInterstitial("GameResult");
        Ads.ShowInterstitial("GameResult", static _ => { },
            _ =>
            {
                Dialogs.HideLoadingPanel();
                Account.PlayGameCount = 0;
                customAction();
            },
            _ =>
            {
                Dialogs.HideLoadingPanel();
                customAction();
            });
    }

    /// <summary>The exit step of retry (with a heart) and home (without): the clams first, then the interstitial or the heart.</summary>
    public void CheckNextAction(bool useHeart)
    {
        if (ExtensionPlayerData.Get(DataType.GetClambInGame).Value > 0)
        {
            if (IsAdFreeAccount)
            {
                ExtensionPlayerData.SetStat(Flag.ShowAdClam);
                return;
            }
            RunDialogs.Confirm("clampack_desc", adMark: true,
                onConfirm: () => ExtensionPlayerData.SetStat(Flag.ShowAdClam),
                onCancel: () =>
                {
                    ExtensionPlayerData.Get(DataType.GetClambInGame).Value = 0;
                    Proceed(useHeart);
                },
                confirmLabelKey: "open_heart_pack");
            return;
        }
        Proceed(useHeart);
    }

    private void Proceed(bool useHeart)
    {
        if (CheckInterstitialAd()) ExtensionPlayerData.SetStat(Flag.ShowAdInterstitial);
        else if (!useHeart || Account.UseHeart(true)) ExtensionPlayerData.SetStat(Flag.NextAction);
    }

    /// <summary>Reports the run's result to analytics.</summary>
    public void SetResultToFBEvent()
    {
        var account = Account;
        Analytics.ReportGameResult(_accGoldThisResult.Value, (long)ExtensionPlayerData.Get(DataType.MovedDistance).Value, account.PlayTime);
    }

    /// <summary>Leaves a run in progress: after an interstitial when one is due, otherwise for a heart.</summary>
    public void GiveupThisGame(string nextScene)
    {
        if (CheckInterstitialAd()) ShowInterstitial(() => SceneManager.LoadScene(nextScene));
        else if (Account.UseHeart(true)) SceneManager.LoadScene(nextScene);
    }

    /// <summary>
    /// Counts a gold text of the result panel up from 0 over a second; with <paramref name="is_add_value_to_user_data"/>
    /// the gold is granted first (and the total counts up again).
    /// </summary>
    public void GoldIncrease(string targetGO, int result_gold, bool is_add_value_to_user_data)
    {
        if (is_add_value_to_user_data)
        {
            _accGoldThisResult.Value += result_gold;
            Account.Add(GoldSlot, result_gold);
        }
        var text = GameResult?.Transform.FindDeep(targetGO)?.GameObject.GetComponent<Text>();
        if (text == null)
        {
            Log.Warning("result: no text named " + targetGO);
            return;
        }
        StartCoroutine(CountUp(text, targetGO, result_gold));
    }

    private IEnumerator CountUp(Text text, string targetGO, int result_gold)
    {
        float t = 0f, tick = 0f;
        while (true)
        {
            t += Time.DeltaTime;
            if (t >= 1f) break;
            text.Value = Grouped((int)(result_gold * t));
            // a tick every tenth of a second while the number runs
            if (targetGO == "getGold" && result_gold != 0 && t >= tick)
            {
                Pb.Sound.Play("effect_count_tick");
                tick += CountTickSeconds;
            }
            yield return null;
        }
        string shown = Grouped(result_gold);
        if (targetGO == "getGold" && bonus_gold != 0) shown += "(+" + bonus_gold.ToString(CultureInfo.CurrentCulture) + ")";
        text.Value = shown;
        if (result_gold != 0) Pb.Sound.Play("effect_getgold");
    }

    /// <summary>Counts the distance up from 0 over a second, then shows it grouped with " M".</summary>
    public IEnumerator MeterIncrease()
    {
        double m = ExtensionPlayerData.Get(DataType.MovedDistance).Value;
        float t = 0f;
        while (true)
        {
            t += Time.DeltaTime;
            if (t >= 1f) break;
            if (meterResult != null) meterResult.Value = ((long)(m * t)).ToString(CultureInfo.InvariantCulture);
            yield return null;
        }
        if (meterResult != null) meterResult.Value = Grouped(m) + " M";
    }
}
