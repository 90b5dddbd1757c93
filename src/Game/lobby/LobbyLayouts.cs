/*
 * Builds the object trees for the lobby, the upgrade dialog and the item cell in code, in place of
 * stored prefabs. Register ties each template path to its builder, and a builder makes the nodes,
 * hangs components on them and writes the references into the dialog's or cell's public fields,
 * which LobbyDialog, UpgradeDialog and the cell classes then work with. The lobby builder also
 * looks up other dialogs' templates to give its buttons a target, so those must be registered
 * before the lobby is built. Child order matters throughout, because it sets the focus order and
 * the places inside layout groups. Slot lists, sizes and text keys are shared constants, and no
 * state is kept between builds.
 */
using Microsoft.Xna.Framework;
using Pb;
using PobbleRise.Engine;
using static PobbleRise.DialogKit;

namespace PobbleRise;

/// <summary>
/// The lobby's dialog templates at the 1280×720 reference size: the lobby itself (account bar top left, title,
/// options and cloud top right, upgrades bottom left, start bottom right) and the upgrade dialog with its tabs
/// and cells; and the item cell that other screens list items with.
/// </summary>
public static class LobbyLayouts
{
    /// <summary>
    /// Serves both as the registration key and as the path BuildLobby loads for the upgrade button,
    /// so the two cannot drift apart.
    /// </summary>
    public const string UpgradeTemplate = "DialogPrefab/UpgradeDialog";
    /// <summary>
    /// Not registered by Register below; when nothing is found under this path the lobby is built
    /// without its options button.
    /// </summary>
    public const string OptionTemplate = "DialogPrefab/OptionDialog";
    public const string ItemCellTemplate = PbItem.CellTemplatePath;
    /// <summary>
    /// Prefix for sprite names, ending in a slash. The same folder is in LobbyAssets.SpriteFolders,
    /// so in a window its pictures are loaded before the dialog asks for them.
    /// </summary>
    public const string Lobby = "UIResources/lobby/";
    /// <summary>
    /// Distance of the corner groups from the screen edges. The logo and title take only their
    /// horizontal place from it: their vertical offsets are plain numbers that clear the account
    /// bar (24 + 64 + 16 = 104), so a new margin needs those checked too.
    /// </summary>
    public const float Margin = 24f;

    public const string TitleKey = "str.lobby.title";
    public const string StartKey = "str.lobby.start";
    public const string UpgradeKey = "str.lobby.upgrade";
    public const string QuestKey = "str.lobby.quest";
    public const string AttendanceKey = "str.lobby.attendance";

    /// <summary>The round buttons left of options: the calendars of running events, then the quests.</summary>
    public const float EventRowHeight = 88f;
    public const string UpgradeTitleKey = "str.upgrade.title";
    public const string NormalTabKey = "str.upgrade.tab.normal";
    public const string SpecialTabKey = "str.upgrade.tab.special";

    /// <summary>The launch-power cell's object name (the tutorial lifts it).</summary>
    public const string LaunchPowerCellName = "Cell_Upgrade (2)";

    /// <summary>The upgrade dialog's close button (the tutorial lifts it).</summary>
    public const string UpgradeCloseName = "CloseBtn";

    /// <summary>The upgrades of each tab, in the order their cells stand.</summary>
    public static readonly UserDataType[] NormalUpgrades =
        [UserDataType.PlayerShootPower, UserDataType.PlayerMaxSpeedUpgrade, UserDataType.PlayerDragValueUpgradeLv, UserDataType.PlayerBoosterCountUpgradeLv];

    /// <summary>
    /// The array length sets the panel's width and the array order sets the cells' places; each
    /// slot also needs a picture named after its enumerator.
    /// </summary>
    public static readonly UserDataType[] SpecialUpgrades = [UserDataType.PlayerBoosterDegreeLv, UserDataType.PlayerFriendRateLv];

    private static readonly Color Teal = new(0x17, 0x8F, 0x8A);
    private static readonly Color SaleRed = new(0xD8, 0x3A, 0x34);
    private static readonly Color Timer = new(0xBD, 0xF3, 0xFF);

    /// <summary>
    /// Must run before any of the three templates is loaded by path. Only the builder methods are
    /// handed over here.
    /// </summary>
    public static void Register()
    {
        Resources.RegisterPrefab(LobbyDialog.TemplatePath, BuildLobby);
        Resources.RegisterPrefab(UpgradeTemplate, BuildUpgrades);
        Resources.RegisterPrefab(ItemCellTemplate, BuildItemCell);
    }

    // ------------------------------------------------------------------ lobby

    private static GameObject BuildLobby(Transform? parent)
    {
        var d = Root<LobbyDialog>("LobbyDialog", parent);

        // built in focus order: start first (it has the focus), then upgrades, options, cloud
        var start = Node("BtnStart", d.Transform);
        start.SetAnchor(new Vector2(1f, 0f), new Vector2(-Margin, Margin), new Vector2(320f, 120f));
        var startImage = Picture(start, Lobby + "lobby_btn_start", raycast: true);
        d._btnStart = start.GameObject.AddComponent<Button>();
        d._btnStart.TargetGraphic = startImage;
        Pressable(d._btnStart);
        var startLabel = Node("Label", start.Transform);
        startLabel.Stretch();
        // Keeps the left 112 units of the button's picture free of text, which leaves the label
        // 320 - 112 - 20 = 188 units of width.
        startLabel.OffsetMin = new Vector2(112f, 14f);
        startLabel.OffsetMax = new Vector2(-20f, -6f);
        LightLabel(startLabel, StartKey, 44f);
        d.defaultFocus = d._btnStart;

        var upgrade = RoundButton(d.Transform, "BtnUpgrade", "lobby_btn_upgrade", 112f);
        upgrade.GetComponent<RectTransform>()!.SetAnchor(new Vector2(0f, 0f), new Vector2(Margin + 16f, Margin + 36f), new Vector2(112f));
        d._btnUpgrade = upgrade;
        // This component gives the click its dialog: LobbyDialog.OnBtnUpgrade only raises the
        // _isClickUpGradeBtn flag, so both are needed.
        var open = upgrade.GameObject.AddComponent<OnBtnOpenDialog>();
        open.targetDialog = Resources.Load<Prefab>(UpgradeTemplate);
        Badge(upgrade.Transform, RedDotCondition.Able2Upgrade);
        var upgradeLabel = Node("Label", d.Transform);
        // Wider than the button but centred under it: the button spans 40 to 152 and the label 0
        // to 192, so both have their middle at 96. Move them together.
        upgradeLabel.SetAnchor(new Vector2(0f, 0f), new Vector2(Margin - 24f, Margin - 4f), new Vector2(192f, 40f));
        LightLabel(upgradeLabel, UpgradeKey, 28f);

        var upper = Node("UpperRight", d.Transform);
        // The height fits two cells and one gap: 88 + 16 + 88 = 192. A third button in this column
        // would run past the rectangle.
        upper.SetAnchor(new Vector2(1f, 1f), new Vector2(-Margin, -Margin), new Vector2(88f, 192f));
        var grid = upper.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(88f);
        grid.Spacing = new Vector2(16f);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 1;
        d._grpUpperRight = grid;
        var options = Resources.Load<Prefab>(OptionTemplate);
        // Without an options template the button is left out and _btnOption stays null; the cloud
        // button then takes the first cell of the grid.
        if (options != null)
        {
            d._btnOption = RoundButton(upper.Transform, "BtnOption", "lobby_btn_option", 88f);
            d._btnOption.GameObject.AddComponent<OnBtnOpenDialog>().targetDialog = options;
        }
        // Built whether or not a cloud copy can be read; LobbyDialog.RefreshGameCenter shows or
        // hides it by IsCloudAvailable.
        d._btnCloud = RoundButton(upper.Transform, "BtnCloud", "lobby_btn_cloud", 88f);

        EventRow(d);

        var bar = Node("AccountBar", d.Transform);
        bar.SetAnchor(new Vector2(0f, 1f), new Vector2(Margin + 16f, -Margin), new Vector2(776f, 64f));
        // The three counters fill the 776-unit bar with gaps of 24: hearts 0 to 280, gold 304 to
        // 552, pearls 576 to 776. Hearts get the most room because the charge timer sits inside
        // their pill.
        var hearts = Counter(bar, "Hearts", Common + "icon_heart", UserDataType.HeartCurrent, 0f, 280f);
        var timer = Node("ChargeTime", hearts.Transform);
        timer.SetAnchor(new Vector2(1f, 0.5f), new Vector2(-22f, 0f), new Vector2(120f, 40f));
        var timerText = Label(timer, "", 24f, bold: true, color: Timer, align: TextAnchor.MiddleRight);
        timer.GameObject.AddComponent<CurrentHeartChargeTime>()._Text = timerText;
        // The same text object is given to CurrentHeartChargeTime and to the dialog, so a write
        // through either reference shows in one place.
        d._tooltip_remain_time = timerText;
        var gold = Counter(bar, "Gold", Common + "icon_gold", UserDataType.Gold, 304f, 248f);
        var pearls = Counter(bar, "Pearls", Common + "icon_pearl", UserDataType.CashGold, 576f, 200f);
        StoreLayouts.AddLobbyParts(d, hearts, gold, pearls, Margin);

        var logo = Node("TitleLogo", d.Transform);
        logo.SetAnchor(new Vector2(0f, 1f), new Vector2(Margin + 8f, -104f), new Vector2(320f, 240f));
        Picture(logo, "UIResources/title/title_mainlogo").PreserveAspect = true;
        var title = Node("Title", d.Transform);
        title.SetAnchor(new Vector2(0f, 1f), new Vector2(Margin - 16f, -340f), new Vector2(376f, 72f));
        LightLabel(title, TitleKey, 56f);
        return d.GameObject;
    }

    // Right to left from the options column: quests, then a calendar for each event (hidden while it has nothing to give).
    private static void EventRow(LobbyDialog d)
    {
        var row = Node("EventRow", d.Transform);
        // The row ends 16 units left of the options column (24 + 88 + 16 = 128 from the screen
        // edge) and is wide enough for three buttons: 3 × 88 + 2 × 16 = 296.
        row.SetAnchor(new Vector2(1f, 1f), new Vector2(-Margin - 88f - 16f, -Margin), new Vector2(3 * 88f + 2 * 16f, EventRowHeight));
        row.Pivot = new Vector2(1f, 1f);
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 16f;
        layout.ChildAlignment = TextAnchor.UpperRight;
        // With width and height control and forced expansion off, the group only positions its
        // children, so the buttons keep their 88-unit size.
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;

        var events = new List<string>();
        foreach (var bonus in AttendanceBonusData.Values)
            if (!events.Contains(bonus.eventName)) events.Add(bonus.eventName);
        // Walks backwards because the group lays children out from left to right and the quests
        // button is added last: events A and B end up as B, A, quests, with the first event next
        // to the quests.
        for (int i = events.Count - 1; i >= 0; i--)
        {
            var last = AttendanceBonus.GetLastAttendanceBonus(events[i]);
            // An event with no last bonus, or whose calendar template cannot be loaded, gets no
            // button and no panel; the remaining events are still built.
            if (last == null || Resources.Load<Prefab>(UIDialogManager.TemplateFolder + last.prefabName) is not { } calendar) continue;
            var button = CaptionButton(row, "BtnAttendance_" + events[i], "lobby_btn_calendar", AttendanceKey);
            button.GameObject.AddComponent<OnBtnOpenDialog>().targetDialog = calendar;
            var panel = button.GameObject.AddComponent<ActivateAttendanceEventPanel>();
            panel.event_name = events[i];
            // LobbyDialog.RefreshOnTop calls Refresh on the panels in this list, so a calendar
            // button missing from it would not be updated when the lobby comes back on top.
            d._eventPanels.Add(panel);
        }

        var quests = CaptionButton(row, "BtnAchievement", "lobby_btn_quest", QuestKey);
        // Opening the quests rests on this component, since LobbyDialog.OnBtnAchievements only
        // writes a log line.
        quests.GameObject.AddComponent<OnBtnOpenDialog>().targetDialog = Resources.Load<Prefab>(AchievmentDialog.TemplatePath);
        Badge(quests.Transform, RedDotCondition.Able2Achieve);
        d._btnAchievement = quests;
    }

    // A round button with its name on a small ribbon over its lower edge.
    private static Button CaptionButton(RectTransform row, string name, string sprite, string key)
    {
        var button = RoundButton(row.Transform, name, sprite, 88f);
        var caption = Node("Caption", button.Transform);
        caption.SetAnchor(new Vector2(0.5f, 0f), new Vector2(0f, -6f), new Vector2(112f, 30f));
        caption.Pivot = new Vector2(0.5f);
        var text = LightLabel(caption, key, 22f);
        caption.GameObject.AddComponent<FitLabel>();
        // The caption is 112 wide on an 88-unit button and sticks out 12 on each side; without
        // raycasts that overhang does not catch clicks meant for what lies beside the button.
        text.RaycastTarget = false;
        return button;
    }

    /// <summary>A pill with the slot's icon over its left end and the slot's counter; the icon explains the slot.</summary>
    internal static RectTransform Counter(RectTransform bar, string name, string icon, UserDataType slot, float x, float width)
    {
        var pill = Node(name, bar.Transform);
        // Shifted and narrowed by 24 so that pill and icon together fill exactly x to x + width.
        // Gold in the lobby (304, 248) has its pill from 328 to 552 and its icon from 304 to 368.
        pill.SetAnchor(new Vector2(0f, 0.5f), new Vector2(x + 24f, 0f), new Vector2(width - 24f, 56f));
        Picture(pill, Lobby + "lobby_bar", sliced: true);
        var value = Node("Value", pill.Transform);
        value.Stretch();
        // The icon covers the pill's first 40 units, so the number starts 8 units after it.
        value.OffsetMin = new Vector2(48f, 0f);
        value.OffsetMax = new Vector2(-16f, 0f);
        var text = LightLabel(value, "", 30f);
        text.Alignment = TextAnchor.MiddleLeft;
        // A number too long for the pill runs on in one line instead of wrapping.
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var counter = value.GameObject.AddComponent<ShowUserDataType>();
        counter.TypeOfUserDataType = slot;
        counter.myText = text;
        var iconRect = Node("Icon", pill.Transform);
        iconRect.SetAnchor(new Vector2(0f, 0.5f), new Vector2(-24f, 0f), new Vector2(64f));
        Picture(iconRect, icon, raycast: true);
        var help = iconRect.GameObject.AddComponent<HelpItemCell>();
        help._DoNotDeActive = true;
        help.udt = slot;
        return pill;
    }

    private static Button RoundButton(Transform parent, string name, string sprite, float size)
    {
        var button = IconButton(parent, name, Lobby + sprite, new Vector2(size));
        return button;
    }

    // the pressed look and the click sound of the kit's buttons
    internal static void Pressable(Button button)
    {
        var colors = ColorBlock.Default;
        colors.PressedColor = new Color(190, 190, 200);
        // White leaves the picture's colours unchanged, so the disabled look comes from the grey
        // sprite below and is not tinted a second time.
        colors.DisabledColor = Color.White;
        button.Colors = colors;
        button.GameObject.AddComponent<ButtonFeedback>().disabledSprite = Art(ButtonSprite(Tone.Grey));
    }

    /// <summary>A red dot on the top-right corner of what it marks, shown while its condition holds.</summary>
    private static void Badge(Transform target, RedDotCondition condition)
    {
        var dot = Node("RedDot", target);
        dot.SetAnchor(new Vector2(1f, 1f), new Vector2(4f, 4f), new Vector2(36f));
        // The centred pivot puts the dot's middle 4 units outside the corner each way: of its 36
        // units, 22 hang over the edge and 14 cover the target.
        dot.Pivot = new Vector2(0.5f);
        Picture(dot, Common + "badge_dot");
        dot.GameObject.AddComponent<RedDotSystem>()._RedDotCondition = condition;
    }

    // ------------------------------------------------------------------ upgrades

    public static readonly Vector2 UpgradeFrameSize = new(1056f, 604f);
    /// <summary>
    /// Four cells take 4 × 236 + 3 × 16 = 992 of the frame's 1056, so a fifth would not fit.
    /// Upwards, a panel 36 above the frame's bottom ends at 440, and the tabs begin at 604 - 84 -
    /// 64 = 456.
    /// </summary>
    public static readonly Vector2 CellSize = new(236f, 404f);
    public const float CellSpacing = 16f;

    private static GameObject BuildUpgrades(Transform? parent)
    {
        var d = Root<UpgradeDialog>("UpgradeDialog", parent);
        var frame = Frame(d, UpgradeFrameSize);

        var title = Node("Title", frame.Transform);
        title.SetAnchor(new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(420f, 52f));
        Label(title, UpgradeTitleKey, TitleSize, bold: true);

        // tabs in the order of their panels; they come first in the focus order
        var tabs = Node("Tabs", frame.Transform);
        tabs.SetAnchor(new Vector2(0f, 1f), new Vector2(40f, -84f), new Vector2(432f, 64f));
        // The position in PanelToggles has to match the type number passed to Tab: 0 for normal, 1
        // for special.
        d.PanelToggles.Add(Tab(tabs, d, 0, NormalTabKey, 0f));
        d.PanelToggles.Add(Tab(tabs, d, 1, SpecialTabKey, 224f));

        var wallet = Node("Wallet", frame.Transform);
        wallet.SetAnchor(new Vector2(1f, 1f), new Vector2(-40f, -88f), new Vector2(456f, 56f));
        Counter(wallet, "Gold", Common + "icon_gold", UserDataType.Gold, 0f, 256f);
        Counter(wallet, "Pearls", Common + "icon_pearl", UserDataType.CashGold, 272f, 184f);

        // Both panels stand on the same spot at the bottom of the frame and neither is hidden
        // here; which one shows is left to the dialog.
        d._panel_normal = Panel(frame, "PanelNormal", NormalUpgrades);
        d._panel_special = Panel(frame, "PanelSpecial", SpecialUpgrades);
        // Each panel is reachable through more than one field of the dialog. Keep them on the same
        // object, or code using one name would act on a different panel than code using another.
        d.UpgradePanel = d._panel_normal;
        d.SpecialUpgradePanel = d._panel_special;
        d._go_normal = d._panel_normal;
        d._go_special = d._panel_special;

        CloseButton(frame, d, UpgradeCloseName);
        // Finds the first button in the panel, the buy button of the first slot in NormalUpgrades;
        // reordering that array moves the starting focus.
        d.defaultFocus = d._panel_normal.GetComponentInChildren<Button>();
        return d.GameObject;
    }

    private static ShopSortToggle Tab(RectTransform tabs, UpgradeDialog d, int type, string key, float x)
    {
        var rect = Node(type == 0 ? "TabNormal" : "TabSpecial", tabs.Transform);
        // The second tab's x of 224 is this width plus a gap of 16, and 224 + 208 gives the
        // strip's 432.
        rect.SetAnchor(new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(208f, 64f));
        var image = Picture(rect, ShopSortToggle.OffSprite, sliced: true, raycast: true);
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var toggle = rect.GameObject.AddComponent<ShopSortToggle>();
        toggle._UpgradePanelType = type;
        toggle.ToggleImage = image;
        // The lambda captures this toggle, so the dialog learns from its _UpgradePanelType which
        // panel was asked for.
        button.OnClick.AddListener(() => d.OnClickUpgradeShopPanel(toggle));
        button.GameObject.AddComponent<ButtonFeedback>();
        var label = Node("Label", rect.Transform);
        label.Stretch(6f);
        LightLabel(label, key, 28f);
        return toggle;
    }

    private static GameObject Panel(RectTransform frame, string name, UserDataType[] slots)
    {
        var panel = Node(name, frame.Transform);
        // One gap fewer than cells: two slots give 2 × 236 + 16 = 488. The array needs at least
        // one slot, as an empty one would give a width of -16.
        float width = slots.Length * CellSize.X + (slots.Length - 1) * CellSpacing;
        panel.SetAnchor(new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(width, CellSize.Y));
        // Steps of 252 from the panel's left edge: 0, 252, 504, 756.
        for (int i = 0; i < slots.Length; i++) Cell(panel, slots[i], i * (CellSize.X + CellSpacing));
        return panel.GameObject;
    }

    private static void Cell(RectTransform panel, UserDataType slot, float x)
    {
        // Launch power has a fixed name because the tutorial looks for it; other cells are named
        // after their slot, such as Cell_PlayerFriendRateLv.
        var rect = Node(slot == UserDataType.PlayerShootPower ? LaunchPowerCellName : "Cell_" + slot, panel.Transform);
        rect.SetAnchor(new Vector2(0f, 0.5f), new Vector2(x, 0f), CellSize);
        Picture(rect, Cell_Upgrade.Folder + "upgrade_cell", sliced: true);
        // the cell sets its row when it becomes active, so its parts come first
        rect.GameObject.SetActive(false);
        var cell = rect.GameObject.AddComponent<Cell_Upgrade>();
        cell.TargetUserDataType = slot;

        var icon = Node("Icon", rect.Transform);
        icon.SetAnchor(new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(96f));
        // The picture's name is built from the enumerator's name, for example
        // upgrade_PlayerShootPower, so renaming a slot means renaming its picture.
        cell.Icon = Picture(icon, Cell_Upgrade.Folder + "upgrade_" + slot);
        cell.Icon.PreserveAspect = true;

        var titleRect = Node("Title", rect.Transform);
        titleRect.SetAnchor(new Vector2(0.5f, 1f), new Vector2(0f, -118f), new Vector2(212f, 36f));
        cell.TitleText = Label(titleRect, "", 26f, bold: true);
        var lv = Node("Level", rect.Transform);
        lv.SetAnchor(new Vector2(0.5f, 1f), new Vector2(0f, -154f), new Vector2(212f, 30f));
        cell.LvText = Label(lv, "", 24f, bold: true, color: Teal);
        var desc = Node("Desc", rect.Transform);
        // The parts are stacked by hand: this text runs from 190 to 290 below the cell's top and
        // the buy button starts at 404 - 20 - 80 = 304, leaving 14 units between them.
        desc.SetAnchor(new Vector2(0.5f, 1f), new Vector2(0f, -190f), new Vector2(204f, 100f));
        cell.DescribeText = Label(desc, "", 22f, align: TextAnchor.UpperCenter);

        var buy = Node("BtnUpgrade", rect.Transform);
        buy.SetAnchor(new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(200f, 80f));
        cell.BtnUpgradeImage = Picture(buy, Cell_Upgrade.Folder + "gold_btn", sliced: true, raycast: true);
        // the price icon lives in the left border: scale the borders with the button's height so it stays round
        cell.BtnUpgradeImage.PixelsPerUnitMultiplier = 56f / 80f;
        var button = buy.GameObject.AddComponent<Button>();
        button.TargetGraphic = cell.BtnUpgradeImage;
        Pressable(button);
        cell.BtnUpgrade = button;
        // The price label is a child of the button, so the group acts on picture and price
        // together.
        cell.BtnGroup = buy.GameObject.AddComponent<CanvasGroup>();
        var price = Node("Price", buy.Transform);
        price.Stretch();
        price.OffsetMin = new Vector2(72f, 8f);
        price.OffsetMax = new Vector2(-14f, 0f);
        cell.Price = LightLabel(price, "", 30f);

        var sale = Node("Sale", rect.Transform);
        sale.SetAnchor(new Vector2(1f, 1f), new Vector2(10f, 12f), new Vector2(72f));
        Picture(sale, Cell_Upgrade.Folder + "upgrade_sale");
        // A child of the sale badge, so the price appears and disappears with it.
        var salePrice = Node("SalePrice", sale.Transform);
        salePrice.SetAnchor(new Vector2(0.5f, 0f), new Vector2(0f, -30f), new Vector2(96f, 30f));
        cell.SalePriceText = Label(salePrice, "", 24f, bold: true, color: SaleRed);
        // Hidden before the cell is switched on below; doing it afterwards would undo a sale badge
        // the cell had shown while becoming active.
        sale.GameObject.SetActive(false);
        cell.SaleIcon = sale.GameObject;

        rect.GameObject.SetActive(true);
    }

    // ------------------------------------------------------------------ item cell

    private static GameObject BuildItemCell(Transform? parent)
    {
        // The exclamation mark only quiets the null warning; a null parent is passed on to Node as
        // it is.
        var rect = Node("Cell_PbItem", parent!);
        rect.SizeDelta = new Vector2(112f);
        var cell = rect.GameObject.AddComponent<Cell_PbItem>();
        var image = Node("Image", rect.Transform);
        image.SetAnchor(new Vector2(0.5f), Vector2.Zero, new Vector2(80f));
        // The gold icon is the picture a cell starts with until _main_image is given another
        // sprite.
        cell._main_image = Picture(image, PbItem.IconFolder + "pbitem_gold");
        var amount = Node("Amount", rect.Transform);
        // Anchored to the cell's lower right corner, not to the 80-unit picture, so the amount
        // overlaps the picture's lower edge and keeps its place if the picture is resized.
        amount.SetAnchor(new Vector2(1f, 0f), new Vector2(-4f, 4f), new Vector2(96f, 36f));
        cell._amount = LightLabel(amount, "", 26f);
        cell._amount.Alignment = TextAnchor.LowerRight;
        return rect.GameObject;
    }
}
