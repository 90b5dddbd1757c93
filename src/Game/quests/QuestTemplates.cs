/*
 * Builds the quest list dialog and the cell it repeats, and registers both under their Resources
 * paths. BuildDialog gives AchievmentDialog the scrolling content and the cell prefab; the dialog
 * then instantiates a cell per listed quest and sets the content's height itself. BuildCell wires
 * its parts into the fields of Cell_Achievement while the object is inactive, because that
 * component hooks up its button on waking. Texts start empty and state pictures are provisional
 * until SetData fills them from a quest.
 */
using Microsoft.Xna.Framework;
using PobbleRise.Engine;
using static PobbleRise.DialogKit;

namespace PobbleRise;

/// <summary>The quest list's templates: the dialog (header, scrolling list, close) and a quest's cell.</summary>
public static class QuestTemplates
{
    public const string Folder = "UIResources/quest/";
    public const string CellTemplate = "CellPrefabs/Cell_Achievement";
    public const string TitleKey = "str.quest.title";

    public static readonly Vector2 FrameSize = new(1040f, 584f);
    /// <summary>
    /// The list is 1040 - 2 * 32 = 976 wide, so a cell of 944 leaves 16 on each side.
    /// </summary>
    public static readonly Vector2 CellSize = new(944f, 112f);
    public const float CellSpacing = 12f;

    private static readonly Color Teal = new(0x17, 0x8F, 0x8A);

    public static void Register()
    {
        // BuildDialog loads the cell by its path, so both registrations must be in place before a
        // dialog is built.
        Resources.RegisterPrefab(AchievmentDialog.TemplatePath, BuildDialog);
        Resources.RegisterPrefab(CellTemplate, BuildCell);
    }

    private static GameObject BuildDialog(Transform? parent)
    {
        var d = Root<AchievmentDialog>("AchievmentDialog", parent);
        var frame = Frame(d, FrameSize);
        // above the banner at the bottom, with room for the close button at the top
        frame.AnchoredPosition = new Vector2(0f, 20f);

        var header = HeaderBand(frame, Folder + "quest_header");
        var title = Node("Title", header.Transform);
        title.Stretch(8f);
        LightLabel(title, TitleKey, TitleSize + 6f);

        var list = Node("List", frame.Transform);
        list.Stretch();
        // These replace the offsets set by Stretch. The visible list is 584 - 28 - 108 = 448 high,
        // which holds three cells with their spacing and padding (384) but not four (508).
        list.OffsetMin = new Vector2(32f, 28f);
        list.OffsetMax = new Vector2(-32f, -108f);
        // The back takes touches itself, so a drag that starts in a gap between cells can still
        // scroll the list.
        Picture(list, Folder + "quest_list_back", sliced: true, raycast: true);
        list.GameObject.AddComponent<RectMask2D>();
        var scroll = list.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Vertical = true;
        scroll.MovementType = MovementType.Clamped;

        var content = Node("Content", list.Transform);
        // Anchored and pivoted at the top edge, so the content grows downwards when
        // AchievmentDialog sets its height, and the first cell stays at the top.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        // One cell high only until the first Refresh measures the real cells.
        content.OffsetMin = new Vector2(0f, -CellSize.Y);
        content.OffsetMax = Vector2.Zero;
        var column = content.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = CellSpacing;
        // AchievmentDialog.Resize reads this padding and the spacing back to work out the height:
        // five cells give 24 + 5 * 112 + 4 * 12 = 632.
        column.Padding = new RectOffset(0, 0, 12, 12);
        column.ChildAlignment = TextAnchor.UpperCenter;
        // The column only positions the cells; they keep CellSize, whose height Resize reads from
        // each cell's SizeDelta.
        column.ChildControlWidth = false;
        column.ChildControlHeight = false;
        column.ChildForceExpandWidth = false;
        column.ChildForceExpandHeight = false;
        scroll.Content = content;
        // Refresh returns without listing anything while either this or cellTemplate is null.
        d.Content = content;
        d.cellTemplate = Resources.Load<Prefab>(CellTemplate);

        CloseButton(frame, d);
        return d.GameObject;
    }

    /// <summary>
    /// Adds a child whose position is that of its centre, measured from the anchor.
    /// </summary>
    private static RectTransform Place(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = Node(name, parent);
        rect.SetAnchor(anchor, position, size);
        rect.Pivot = new Vector2(0.5f);
        return rect;
    }

    private static GameObject BuildCell(Transform? parent)
    {
        var rect = Node("Cell_Achievement", parent!);
        rect.SizeDelta = CellSize;
        var background = Picture(rect, Folder + "quest_cell", sliced: true);
        // the cell takes its parts when it wakes, so they come first
        rect.GameObject.SetActive(false);
        // Added while the object is inactive so that Awake waits. On an active object it would run
        // at once with btnRecieve still null, skip the click listener without an error, and leave
        // a button that does nothing.
        var cell = rect.GameObject.AddComponent<Cell_Achievement>();
        cell.background = background;
        // Kept so that SetData has the plain background to use for a quest that cannot be claimed.
        cell.cellSprite = background.Sprite;
        cell.readySprite = Art(Folder + "quest_cell_ready");

        // the state mark on the cell's left band: in progress, done over it, or ready to claim
        var left = new Vector2(0f, 0.5f);
        cell.cant = Picture(Place("Cant", rect.Transform, left, new Vector2(62f, 0f), new Vector2(72f)), Folder + "quest_mark_wait").GameObject;
        // SetData shows Cant for every quest that is not claimable, so a done quest has both marks
        // active. This one must come after Cant to cover it.
        cell.Already = Picture(Place("Already", rect.Transform, left, new Vector2(62f, 0f), new Vector2(72f)), Folder + "quest_mark_done").GameObject;
        cell.recieveable_checker = Picture(Place("Receivable", rect.Transform, left, new Vector2(62f, 0f), new Vector2(80f)), Folder + "quest_mark_ready").GameObject;

        var desc = Node("Desc", rect.Transform);
        desc.SetAnchor(left, new Vector2(116f, 18f), new Vector2(470f, 40f));
        desc.Pivot = new Vector2(0f, 0.5f);
        cell.textDesc = Label(desc, "", 27f, bold: true, align: TextAnchor.MiddleLeft);
        desc.GameObject.AddComponent<FitLabel>();

        var bar = Node("Progress", rect.Transform);
        bar.SetAnchor(left, new Vector2(116f, -24f), new Vector2(360f, 32f));
        bar.Pivot = new Vector2(0f, 0.5f);
        Picture(bar, Folder + "quest_bar_back", sliced: true);
        var fill = Node("Fill", bar.Transform);
        fill.AnchorMin = Vector2.Zero;
        // AnchorMax.X is the share of the bar that is filled, and ShowProgress overwrites it. With
        // zero offsets the fill follows it exactly: 3 of 12 gives 0.25, or 90 of the 360 pixels.
        fill.AnchorMax = new Vector2(0f, 1f);
        fill.OffsetMin = Vector2.Zero;
        fill.OffsetMax = Vector2.Zero;
        Picture(fill, Folder + "quest_bar_fill", sliced: true);
        cell.progressFill = fill;
        // Comes after the fill so that the numbers are drawn over it.
        var progress = Node("ProgressText", bar.Transform);
        progress.Stretch();
        cell.textProgress = LightLabel(progress, "", 22f);

        // the reward: the item's small icon and the amount
        var reward = Node("Reward", rect.Transform);
        // The pivot is on the left, so the box runs from 394 to 244 in from the cell's right edge.
        // The button takes 230 to 20, which leaves a gap of 14.
        reward.SetAnchor(new Vector2(1f, 0.5f), new Vector2(-244f - 150f, 0f), new Vector2(150f, 80f));
        reward.Pivot = new Vector2(0f, 0.5f);
        var icon = Place("Icon", reward.Transform, new Vector2(0f, 0.5f), new Vector2(28f, 4f), new Vector2(Cell_Achievement.RewardIconWidth));
        // The gold picture stays if the quest's item has no small icon. Otherwise SetData swaps
        // the sprite and keeps the width at 45, setting the height by aspect: a 60 by 80 sprite
        // becomes 45 by 60.
        cell.imageReward = Picture(icon, "UIResources/pbitem/pbitem_gold");
        cell.imageReward.PreserveAspect = true;
        var amount = Node("Amount", reward.Transform);
        amount.SetAnchor(new Vector2(0f, 0.5f), new Vector2(58f, 0f), new Vector2(96f, 44f));
        amount.Pivot = new Vector2(0f, 0.5f);
        cell.textRewardNum = Label(amount, "", 28f, bold: true, color: Teal, align: TextAnchor.MiddleLeft);

        var group = Node("BtnGroup", rect.Transform);
        group.SetAnchor(new Vector2(1f, 0.5f), new Vector2(-20f - 105f, 0f), new Vector2(210f, 76f));
        group.Pivot = new Vector2(0.5f);
        // Fades the button's picture and label together; SetData sets it to half once the reward
        // is claimed.
        cell.group_recieve_btn = group.GameObject.AddComponent<CanvasGroup>();
        cell.claimSprite = Art(Folder + "quest_btn_claim");
        cell.waitSprite = Art(Folder + "quest_btn_wait");
        cell.doneSprite = Art(Folder + "quest_btn_done");
        var btnImage = group.GameObject.AddComponent<Image>();
        // A starting picture only: SetData picks claim, done or wait from the quest's state.
        btnImage.Sprite = cell.waitSprite;
        btnImage.Type = ImageType.Sliced;
        btnImage.RaycastTarget = true;
        cell.btnImage = btnImage;
        var button = group.GameObject.AddComponent<Button>();
        button.TargetGraphic = btnImage;
        LobbyLayouts.Pressable(button);
        // its own states are its sprites: no grey swap when it cannot be pressed
        if (button.GameObject.GetComponent<ButtonFeedback>() is { } feedback) feedback.disabledSprite = null;
        // SetData makes it pressable only while the quest can be claimed. A click claims the
        // reward and then runs the callback through which the dialog lists everything again.
        cell.btnRecieve = button;
        var label = Node("Label", group.Transform);
        label.Stretch(12f);
        cell.textBtn = LightLabel(label, "", 28f);
        label.GameObject.AddComponent<FitLabel>();

        // Anything Awake relies on has to be assigned above this line.
        rect.GameObject.SetActive(true);
        return rect.GameObject;
    }
}
