using System.Globalization;
using Pb;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// One quest of the quest list: what to do with its goal, the progress towards it, the reward, and the button
/// that claims it (claim, in progress, or done). A claimed quest's button is drawn faded.
/// </summary>
public sealed class Cell_Achievement : Cell_Base
{
    public const string ClaimKey = "str.quest.reward";
    public const string DoneKey = "str.quest.end";
    public const string InProgressKey = "str.quest.ing";
    public const string ClaimSound = "effect_getgold";
    public const float RewardIconWidth = 45f;

    public Quest? TargetQuest;
    public Text? textDesc;
    public Text? textRewardNum;
    public Image? imageReward;
    public GameObject? Already;
    public GameObject? cant;
    public CanvasGroup? group_recieve_btn;
    public GameObject? recieveable_checker;
    public Text? textBtn;
    public Action? Callback_OnBtnRecieve;

    public Button? btnRecieve;
    public Image? btnImage;
    public Image? background;
    public Text? textProgress;
    public RectTransform? progressFill;
    public Sprite? claimSprite, waitSprite, doneSprite, cellSprite, readySprite;

    protected override void Awake() => btnRecieve?.OnClick.AddListener(OnBtnRecieveReward);

    public override void SetData(object? data)
    {
        TargetQuest = data as Quest;
        if (TargetQuest == null) return;
        var quest = TargetQuest;
        bool received = quest.IsAlreadyRecieved();
        bool receivable = quest.IsAbleToRecieveReward();

        if (textDesc != null) textDesc.Value = string.Format(CultureInfo.CurrentCulture, StringSetter.LoadTextFromKey(quest.strDescKey), quest.ShownGoal);
        if (textRewardNum != null) textRewardNum.Value = "x" + quest.rewardNum;
        if (imageReward != null && quest.GetItem()?.GetSmallIconImage() is { } icon)
        {
            imageReward.Sprite = icon;
            FitWidth(imageReward, RewardIconWidth);
        }
        if (textBtn != null) textBtn.Value = StringSetter.LoadTextFromKey(receivable ? ClaimKey : received ? DoneKey : InProgressKey);
        Already?.SetActive(received);
        cant?.SetActive(!receivable);
        recieveable_checker?.SetActive(receivable);
        if (group_recieve_btn != null) group_recieve_btn.Alpha = received ? 0.5f : 1f;
        if (btnRecieve != null) btnRecieve.Interactable = receivable;
        if (btnImage != null) btnImage.Sprite = receivable ? claimSprite : received ? doneSprite : waitSprite;
        if (background != null) background.Sprite = receivable ? readySprite : cellSprite;
        ShowProgress(quest, received);
    }

    // "n / goal" and the bar, in the units the goal is written in (levels from 1)
    private void ShowProgress(Quest quest, bool received)
    {
        double value = Quest.ReadValue(quest.userDataKey);
        if (quest.IsUpgradeQuest()) value += 1;
        int goal = quest.ShownGoal;
        double shown = received ? goal : Math.Clamp(Math.Floor(value), 0, goal);
        if (textProgress != null)
            textProgress.Value = shown.ToString("#,##0", CultureInfo.InvariantCulture) + " / " + goal.ToString("#,##0", CultureInfo.InvariantCulture);
        if (progressFill == null) return;
        float part = goal > 0 ? (float)(shown / goal) : 1f;
        // the bar's rounded ends need some length: none at all until there is progress
        progressFill.AnchorMax = new Microsoft.Xna.Framework.Vector2(part, 1f);
        progressFill.GameObject.SetActive(part > 0f);
    }

    // the icon as wide as asked, its sprite's aspect kept
    private static void FitWidth(Image image, float width)
    {
        var rect = image.GetComponent<RectTransform>();
        if (rect == null || image.Sprite is not { } s || s.Rect.Width <= 0) return;
        rect.SizeDelta = new Microsoft.Xna.Framework.Vector2(width, width * s.Rect.Height / s.Rect.Width);
    }

    public void OnBtnRecieveReward()
    {
        if (TargetQuest == null) return;
        if (TargetQuest.RecieveReward()) PbSoundManager.instance.PlaySound(ClaimSound, false);
        Callback_OnBtnRecieve?.Invoke();
    }
}
