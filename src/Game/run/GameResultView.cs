using PobbleRise.Engine;
using R3;
using DataType = PobbleRise.PlayingGameManager.DataType;
using Flag = PobbleRise.PlayingGameManager.GameResultActionFlag;

namespace PobbleRise;

/// <summary>
/// What the result panel shows besides its counters: the clams found, the new-best badge, and the double-gold
/// button, which goes quiet once its offer has been taken.
/// </summary>
public sealed class GameResultView : Component
{
    public MainGame? mainGame;
    public Button? adButton;
    public GameObject? newBest;
    public Text? clamCount;

    protected override void Start()
    {
        ExtensionPlayerData.Get(DataType.GetClambInGame).Subscribe(c =>
        {
            if (clamCount == null) return;
            // written into the label's own string: a clam collected in play makes none
            Span<char> chars = stackalloc char[24];
            "× ".CopyTo(chars);
            ((long)c).TryFormat(chars[2..], out int n, default, System.Globalization.CultureInfo.CurrentCulture);
            clamCount.SetChars(chars[..(2 + n)]);
        }).AddTo(this);
        PlayingGameManager.instance.ReactiveStatus.Subscribe(_ =>
        {
            if (adButton != null) adButton.Interactable = !ExtensionPlayerData.InStatOn(Flag.RewardedAdGold) && !ExtensionPlayerData.InStatOn(Flag.ShowAdGold);
        }).AddTo(this);
    }

    protected override void OnEnable()
    {
        if (newBest != null && mainGame != null) newBest.SetActive(mainGame.IsNewBestThisResult);
    }
}
