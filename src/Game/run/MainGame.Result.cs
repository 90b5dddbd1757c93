using PobbleRise.Engine;
using R3;
using DataType = PobbleRise.PlayingGameManager.DataType;
using Flag = PobbleRise.PlayingGameManager.GameResultActionFlag;

namespace PobbleRise;

// The end of a run. The result panel, its advertisements and rewards come with the result screen; until then the
// result only records the play time and the exits change scene directly.
public sealed partial class MainGame
{
    /// <summary>Opens the result when the character dies.</summary>
    public void ShowGameResult()
    {
        stop_btn?.SetActive(false);
        GameResult?.SetActive(true);
        var account = RunAccountSeam.Account;
        account.PlayTime = Time.UnscaledTime - account.PlayTime;
        Log.Info($"run over: {ExtensionPlayerData.Get(DataType.MovedDistance).Value} m in {account.PlayTime:0.0} s");
    }

    /// <summary>Result set-up on the run's first frame; here only the scene change that the exits lead to.</summary>
    public void InitGameResult()
    {
        PlayingGameManager.instance.ReactiveStatus.Subscribe(_ => ChangeSceneWhenAsked()).AddTo(this);
    }

    // The scene change step: once per result, to the scene the exit chose.
    private void ChangeSceneWhenAsked()
    {
        if (!ExtensionPlayerData.InStatOn(Flag.NextAction) || ExtensionPlayerData.InStatOn(Flag.Done)) return;
        ExtensionPlayerData.ResetStat(Flag.NextAction);
        var account = RunAccountSeam.Account;
        string? next = account.NextLoadScene;
        if (string.IsNullOrEmpty(next)) return;
        SceneManager.LoadScene(next);
        account.NextLoadScene = "";
        ExtensionPlayerData.SetStat(Flag.Done);
    }

    /// <summary>Whether an interstitial advertisement is due before the next scene.</summary>
    public bool CheckInterstitialAd() => false;

    /// <summary>The exit step of retry (with a heart) and home (without).</summary>
    public void CheckNextAction(bool useHeart)
    {
        if (!useHeart || RunAccountSeam.Account.UseHeart(true)) ExtensionPlayerData.SetStat(Flag.NextAction);
    }

    /// <summary>Reports the run's result to analytics.</summary>
    public void SetResultToFBEvent()
    {
    }

    /// <summary>Leaves a run in progress: spends a heart and loads the scene.</summary>
    public void GiveupThisGame(string nextScene)
    {
        if (RunAccountSeam.Account.UseHeart(true)) SceneManager.LoadScene(nextScene);
    }
}
