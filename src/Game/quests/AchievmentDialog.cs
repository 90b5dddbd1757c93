using Microsoft.Xna.Framework;
using Pb;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// The quest list: quests that can be claimed first, then those in progress, then those done. A quest whose
/// prerequisite is not yet claimed is not listed. Claiming one lists everything again, so a quest it unlocks
/// appears at once.
/// </summary>
public sealed class AchievmentDialog : UIDialog
{
    public const string TemplatePath = "DialogPrefab/AchievmentDialog";

    public RectTransform? Content;
    public Prefab? cellTemplate;

    private readonly List<Cell_Achievement> _cells = new();

    public static AchievmentDialog? Open() => UIDialogManager.instance.CreateDialog<AchievmentDialog>();

    protected override void Start()
    {
        base.Start();
        Refresh();
    }

    /// <summary>The cells listed now, top first (for the screen and for tests).</summary>
    public IReadOnlyList<Cell_Achievement> Cells => _cells;

    public void Refresh()
    {
        if (Content == null || cellTemplate == null) return;
        foreach (var cell in _cells) EngineObject.Destroy(cell.GameObject);
        _cells.Clear();
        var receivable = new List<Quest>();
        var inProgress = new List<Quest>();
        var received = new List<Quest>();
        foreach (var quest in QuestData.Values)
        {
            if (quest.IsAbleToRecieveReward()) receivable.Add(quest);
            else if (quest.IsAbleToShow()) inProgress.Add(quest);
            else if (quest.IsAlreadyRecieved()) received.Add(quest);
        }
        foreach (var quest in receivable) Add(quest, Refresh);
        foreach (var quest in inProgress) Add(quest, null);
        foreach (var quest in received) Add(quest, null);
        Resize();
        // the lobby's badge follows what is left to claim
        RedDotSystem.RedDotCheck(RedDotCondition.Able2Achieve);
    }

    private void Add(Quest quest, Action? onClaimed)
    {
        var cell = cellTemplate!.Instantiate(Content!.Transform).GetComponent<Cell_Achievement>();
        if (cell == null)
        {
            Log.Error("quest cell template has no cell");
            return;
        }
        cell.Callback_OnBtnRecieve = onClaimed;
        cell.SetData(quest);
        _cells.Add(cell);
    }

    // the list as tall as its cells, so it scrolls over exactly them
    private void Resize()
    {
        var layout = Content!.GameObject.GetComponent<VerticalLayoutGroup>();
        float spacing = layout?.Spacing ?? 0f;
        float height = layout?.Padding.Vertical ?? 0f;
        for (int i = 0; i < _cells.Count; i++)
            height += (_cells[i].GetComponent<RectTransform>()?.SizeDelta.Y ?? 0f) + (i > 0 ? spacing : 0f);
        Content.SizeDelta = new Vector2(Content.SizeDelta.X, height);
    }
}
