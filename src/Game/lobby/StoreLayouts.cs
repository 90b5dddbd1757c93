/*
 * Builds the store dialog, the shop cell and the lobby's clam-box offer in code, as trees of nodes
 * with fixed positions, and wires their parts into the components that run them. Register ties
 * each builder to a resource path, so it must run before anything loads those paths; BuildStore
 * itself loads the shop cell by path and hands it to the dialog. The builders only lay out empty
 * parts: StoreDialog fills the lists from the shop table when it starts, and the cells receive
 * their rows later. AddLobbyParts works on a lobby that already exists, adding the ways into the
 * store, the clam-box offer and the skin ability chips. Positions are offsets from an anchor, with
 * y growing upward, so a negative y hangs a part below a top anchor.
 */
using Microsoft.Xna.Framework;
using PobbleRise.Engine;
using static PobbleRise.DialogKit;

namespace PobbleRise;

/// <summary>
/// The store's templates at the 1280×720 reference size: the store dialog (header with the title and the wallet,
/// four tabs, one horizontal list a tab, the close button), the store cell and the lobby's clam-box cell.
/// </summary>
public static class StoreLayouts
{
    public const string CellTemplate = "CellPrefabs/Cell_Shop";
    public const string LobbyClamboxTemplate = "CellPrefabs/Cell_LobbyClambox";
    /// <summary>
    /// Ends with a slash because sprite names are appended to it directly.
    /// </summary>
    public const string Store = "UIResources/store/";
    public const string TitleKey = "str.store.title";

    public static readonly Vector2 FrameSize = new(1184f, 584f);
    /// <summary>
    /// ListPanel takes its height and the cell parts take their widths from this size, but the
    /// vertical offsets in BuildCell are plain numbers. A change of height therefore needs those
    /// offsets checked by hand.
    /// </summary>
    public static readonly Vector2 CellSize = new(252f, 368f);
    public const float CellSpacing = 16f;
    public static readonly Vector2 TabSize = new(208f, 64f);

    private static readonly Color Teal = new(0x17, 0x8F, 0x8A);

    /// <summary>The tabs in their order, with their labels.</summary>
    public static readonly (StoreDialog.Panels Panel, string Key)[] Tabs =
    [
        (StoreDialog.Panels.pearl, "str.store.tab.pearl"),
        (StoreDialog.Panels.heart, "str.store.tab.heart"),
        (StoreDialog.Panels.package, "str.store.tab.package"),
        (StoreDialog.Panels.skin, "str.store.tab.skin"),
    ];

    /// <summary>
    /// Hands over builders, not built objects. The shop cell goes through a lambda because
    /// BuildCell returns the component, while a prefab builder returns the GameObject.
    /// </summary>
    public static void Register()
    {
        Resources.RegisterPrefab(StoreDialog.TemplatePath, BuildStore);
        Resources.RegisterPrefab(CellTemplate, parent => BuildCell<Cell_Shop>(parent, "Cell_Shop").GameObject);
        Resources.RegisterPrefab(LobbyClamboxTemplate, BuildLobbyClambox);
    }

    private static GameObject BuildStore(Transform? parent)
    {
        var d = Root<StoreDialog>("StoreDialog", parent);
        var frame = Frame(d, FrameSize);
        // above the banner at the bottom, with room for the close button at the top
        frame.AnchoredPosition = new Vector2(0f, 20f);

        var header = HeaderBand(frame, Store + "store_frame_header");
        var title = Node("Title", header.Transform);
        title.SetAnchor(new Vector2(0f, 0.5f), new Vector2(32f, 0f), new Vector2(300f, 60f));
        LightLabel(title, TitleKey, TitleSize + 6f).Alignment = TextAnchor.MiddleLeft;
        var wallet = Node("Wallet", header.Transform);
        // The three counters fill the 640 width exactly, with gaps of 24: hearts 0 to 184, gold
        // 208 to 444 (208 + 236), pearls 468 to 640 (468 + 172). Widening one means moving the
        // others or the wallet.
        wallet.SetAnchor(new Vector2(1f, 0.5f), new Vector2(-72f, 0f), new Vector2(640f, 56f));
        LobbyLayouts.Counter(wallet, "Hearts", Common + "icon_heart", UserDataType.HeartCurrent, 0f, 184f);
        LobbyLayouts.Counter(wallet, "Gold", Common + "icon_gold", UserDataType.Gold, 208f, 236f);
        LobbyLayouts.Counter(wallet, "Pearls", Common + "icon_pearl", UserDataType.CashGold, 468f, 172f);

        var tabs = Node("Tabs", frame.Transform);
        // The strip is as wide as its tabs with 16 after each: 4 × (208 + 16) = 896. The loop
        // below uses the same step, so the tabs start at x 0, 224, 448 and 672.
        tabs.SetAnchor(new Vector2(0f, 1f), new Vector2(40f, -112f), new Vector2(Tabs.Length * (TabSize.X + 16f), TabSize.Y));
        for (int i = 0; i < Tabs.Length; i++)
            d.StorePanelToggles.Add(Tab(tabs, Tabs[i].Panel, Tabs[i].Key, i * (TabSize.X + 16f)));

        // one list a tab, named after its tab; the dialog fills them from the shop table
        foreach (var (panel, _) in Tabs) d._panels.Add(ListPanel(frame, panel.ToString()));
        // Must be set before the dialog starts: StoreDialog.Start logs an error and leaves the
        // lists empty when there is no template.
        d.cellTemplate = Resources.Load<Prefab>(CellTemplate);

        CloseButton(frame, d);
        // Focus starts on the first entry of Tabs, the pearl tab, so reordering Tabs moves it. The
        // list of toggles must not be empty here.
        d.defaultFocus = d.StorePanelToggles[0].GetComponent<Toggle>();
        return d.GameObject;
    }

    /// <summary>
    /// Makes one tab, switched off and with the "off" art. No toggle group is added: the dialog
    /// keeps a single tab lit by calling ChangeToggleSprite on each toggle, which sets the state
    /// without notifying and so doesn't open the panel again.
    /// </summary>
    private static StoreDialogToggle Tab(RectTransform tabs, StoreDialog.Panels panel, string key, float x)
    {
        var rect = Node("Tab_" + panel, tabs.Transform);
        rect.SetAnchor(new Vector2(0f, 0.5f), new Vector2(x, 0f), TabSize);
        var image = Picture(rect, StoreDialogToggle.OffSprite, sliced: true, raycast: true);
        var toggle = rect.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = image;
        // Set before StoreDialogToggle is added, so this first state matches the "off" sprite and
        // comes from no user action.
        toggle.IsOn = false;
        rect.GameObject.AddComponent<ButtonFeedback>();
        var label = Node("Label", rect.Transform);
        label.Stretch(6f);
        LightLabel(label, key, 28f);
        var tab = rect.GameObject.AddComponent<StoreDialogToggle>();
        tab.sortDlgPanel = panel;
        tab.ToggleImage = image;
        return tab;
    }

    /// <summary>
    /// Makes an empty, clipped, sideways-scrolling list. The name is more than a label: StoreDialog
    /// keys its panels by it and looks up the shop table's tab names there with exact case, so rows
    /// of a tab with no panel of that name are skipped.
    /// </summary>
    private static GameObject ListPanel(RectTransform frame, string name)
    {
        var panel = Node(name, frame.Transform);
        panel.AnchorMin = new Vector2(0f, 0f);
        panel.AnchorMax = new Vector2(1f, 0f);
        panel.Pivot = new Vector2(0.5f, 0f);
        panel.OffsetMin = new Vector2(32f, 24f);
        // Together with OffsetMin this makes the panel 376 high (cell height 368 plus 8) and 64
        // narrower than the frame: 1184 - 64 = 1120. Four cells take 4 × 252 + 3 × 16 = 1056 and
        // fit; a fifth needs 1324 and has to be scrolled to.
        panel.OffsetMax = new Vector2(-32f, 24f + CellSize.Y + 8f);
        panel.GameObject.AddComponent<Image>().Color = Color.Transparent;
        panel.GameObject.AddComponent<RectMask2D>();
        var scroll = panel.GameObject.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        scroll.Horizontal = true;
        scroll.MovementType = MovementType.Clamped;

        var content = Node("Content", panel.Transform);
        content.AnchorMin = new Vector2(0f, 0f);
        content.AnchorMax = new Vector2(0f, 1f);
        // Anchor and pivot both lie on the left edge, so x = 0 puts the first cell at the panel's
        // left. StoreDialog.DoActivePanel relies on this when it resets x to rewind the list.
        content.Pivot = new Vector2(0f, 0.5f);
        content.OffsetMin = Vector2.Zero;
        content.OffsetMax = new Vector2(CellSize.X, 0f);
        var row = content.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = CellSpacing;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        // The row only places the cells; they keep the size BuildCell gave them instead of being
        // stretched to the panel.
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        scroll.Content = content;
        return panel.GameObject;
    }

    // ------------------------------------------------------------------ cells

    private static T BuildCell<T>(Transform? parent, string name) where T : Cell_Shop, new()
    {
        var rect = Node(name, parent!);
        rect.SizeDelta = CellSize;
        var background = Picture(rect, Store + "store_cell", sliced: true, raycast: true);
        // the cell reads its parts when it wakes, so they come first
        rect.GameObject.SetActive(false);
        var cell = rect.GameObject.AddComponent<T>();
        cell.Background = background;

        var titleRect = Node("Title", rect.Transform);
        titleRect.SetAnchor(new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(CellSize.X - 32f, 44f));
        cell.TitleText = Label(titleRect, "", 25f, bold: true);

        var icon = Node("Icon", rect.Transform);
        icon.SetAnchor(new Vector2(0.5f, 1f), new Vector2(0f, -56f), new Vector2(120f));
        cell.Icon = Picture(icon, Store + "store_pearl_1");
        cell.Icon.PreserveAspect = true;

        var desc = Node("Desc", rect.Transform);
        desc.SetAnchor(new Vector2(0.5f, 1f), new Vector2(0f, -180f), new Vector2(CellSize.X - 28f, 64f));
        cell.DescribeText = Label(desc, "", 22f, align: TextAnchor.UpperCenter);

        var ability = Node("Ability", rect.Transform);
        ability.SetAnchor(new Vector2(0.5f, 1f), new Vector2(0f, -240f), new Vector2(CellSize.X - 28f, 30f));
        cell.AbilityText = Label(ability, "", 24f, bold: true, color: Teal);
        ability.GameObject.SetActive(false);

        var buy = Node("BtnUpgrade", rect.Transform);
        buy.SetAnchor(new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(CellSize.X - 36f, 80f));
        cell.BtnUpgradeImage = Picture(buy, Cell_Shop.PriceTagSprite, sliced: true, raycast: true);
        var button = buy.GameObject.AddComponent<Button>();
        button.TargetGraphic = cell.BtnUpgradeImage;
        LobbyLayouts.Pressable(button);
        cell.BtnUpgrade = button;
        var priceIcon = Node("PriceIcon", buy.Transform);
        priceIcon.SetAnchor(new Vector2(0f, 0.5f), new Vector2(18f, 4f), new Vector2(Cell_Shop.PriceIconWidth));
        cell.PriceIcon = Picture(priceIcon, Common + "icon_gold");
        cell.PriceIcon.PreserveAspect = true;
        var price = Node("Price", buy.Transform);
        // Shifted 22 right of centre to leave room for the icon: the text box is 136 wide and
        // spans 62 to 198 of the 216 wide button.
        price.SetAnchor(new Vector2(0.5f, 0.5f), new Vector2(22f, 4f), new Vector2(CellSize.X - 116f, 64f));
        cell.Price = LightLabel(price, "", 30f);

        var equip = TextButton(rect.Transform, "BtnEquip", "", Tone.Blue, new Vector2(CellSize.X - 36f, 80f));
        // Same place and size as BtnUpgrade, so the two are alternatives and only one should be
        // active at a time. This one starts hidden.
        equip.GetComponent<RectTransform>()!.SetAnchor(new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(CellSize.X - 36f, 80f));
        cell.BtnEquip = equip;
        cell.EquipText = equip.GetComponentInChildren<Text>(includeInactive: true);
        equip.GameObject.SetActive(false);

        // out of stock: the cell dims under a stamp that says why (sold out, or the time to tomorrow)
        var limit = Node("Limit", rect.Transform);
        limit.Stretch(4f);
        // Replaces the left and bottom insets set by Stretch. The button ends at 16 + 80 = 96, so
        // a bottom inset of 104 keeps the dimming 8 above it and the button stays uncovered.
        limit.OffsetMin = new Vector2(4f, 104f);
        Picture(limit, Store + "store_limit_dim", sliced: true);
        var stamp = Node("Stamp", limit.Transform);
        stamp.SetAnchor(new Vector2(0.5f), new Vector2(0f, 0f), new Vector2(228f, 100f));
        Picture(stamp, Store + "store_soldout");
        var clock = Node("Clock", stamp.Transform);
        clock.SetAnchor(new Vector2(0f, 0.5f), new Vector2(-10f, 6f), new Vector2(48f));
        Picture(clock, Store + "store_timer");
        var limitText = Node("LimitText", stamp.Transform);
        limitText.Stretch(12f);
        limitText.OffsetMin = new Vector2(30f, 12f);
        cell.limitText = LightLabel(limitText, "", 28f);
        limit.GameObject.SetActive(false);
        cell.limitObject = limit.GameObject;
        // Held apart from limitObject so that the clock can be switched without hiding the stamp
        // and its text.
        cell.limitClock = clock.GameObject;

        var sale = Node("Sale", rect.Transform);
        sale.SetAnchor(new Vector2(1f, 1f), new Vector2(16f, 16f), new Vector2(88f));
        Picture(sale, Store + "store_sale50");
        sale.GameObject.SetActive(false);
        cell.SaleIcon50Percent = sale.GameObject;

        var worn = Node("Equiped", rect.Transform);
        worn.SetAnchor(new Vector2(0f, 1f), new Vector2(-16f, 18f), new Vector2(64f));
        Picture(worn, Store + "store_equipped");
        worn.GameObject.SetActive(false);
        cell.EquipedMark = worn.GameObject;

        // Wakes the cell with its fields filled in. A new part the cell reads on waking must be
        // built and assigned above this line.
        rect.GameObject.SetActive(true);
        return cell;
    }

    /// <summary>The lobby's clam-box offer: the box, the advertisement button (or the wait), and today's chances.</summary>
    private static GameObject BuildLobbyClambox(Transform? parent)
    {
        var rect = Node("Cell_LobbyClambox", parent!);
        rect.SizeDelta = LobbyClamboxSize;
        Picture(rect, Store + "store_chip", sliced: true, raycast: true);
        // Kept inactive until the end, as in BuildCell, so that the parts are assigned before the
        // cell wakes.
        rect.GameObject.SetActive(false);
        var cell = rect.GameObject.AddComponent<Cell_LobbyClambox>();

        var icon = Node("Icon", rect.Transform);
        icon.SetAnchor(new Vector2(0f, 0.5f), new Vector2(8f, 6f), new Vector2(96f));
        cell.Icon = Picture(icon, Store + "store_clambox");
        cell.Icon.PreserveAspect = true;
        var chance = Node("RemainChance", rect.Transform);
        chance.SetAnchor(new Vector2(0f, 0f), new Vector2(8f, 2f), new Vector2(96f, 30f));
        cell.remainChanceForOpen = LightLabel(chance, "", 22f);

        var buy = Node("BtnUpgrade", rect.Transform);
        // Spans 124 to 320 of the 332 width, which leaves 20 after the icon, whose right edge is
        // at 104.
        buy.SetAnchor(new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(196f, 80f));
        cell.BtnUpgradeImage = Picture(buy, Cell_Shop.AdPriceTagSprite, sliced: true, raycast: true);
        var button = buy.GameObject.AddComponent<Button>();
        button.TargetGraphic = cell.BtnUpgradeImage;
        LobbyLayouts.Pressable(button);
        cell.BtnUpgrade = button;
        var priceIcon = Node("PriceIcon", buy.Transform);
        priceIcon.SetAnchor(new Vector2(0f, 0.5f), new Vector2(14f, 4f), new Vector2(40f));
        cell.PriceIcon = Picture(priceIcon, Common + "icon_ad");
        cell.PriceIcon.PreserveAspect = true;
        var price = Node("Price", buy.Transform);
        price.SetAnchor(new Vector2(0.5f, 0.5f), new Vector2(20f, 4f), new Vector2(136f, 60f));
        cell.Price = LightLabel(price, "", 26f);

        var limit = Node("Limit", rect.Transform);
        // Covers the whole offer, button included, unlike the store cell, where the button stays
        // clear of the dimming.
        limit.Stretch();
        Picture(limit, Store + "store_limit_dim", sliced: true);
        var limitText = Node("LimitText", limit.Transform);
        limitText.Stretch(8f);
        cell.limitText = LightLabel(limitText, "", 26f);
        limit.GameObject.SetActive(false);
        cell.limitObject = limit.GameObject;

        rect.GameObject.SetActive(true);
        return rect.GameObject;
    }

    /// <summary>
    /// Used both to build the offer and to place it in the lobby, so the two stay equal.
    /// </summary>
    public static readonly Vector2 LobbyClamboxSize = new(332f, 112f);
    public const float ChipsGap = 32f;
    /// <summary>
    /// The same text key as TitleKey, so the lobby button and the dialog's title read alike.
    /// </summary>
    public const string StoreKey = "str.store.title";
    public const string ClamBoxRow = "shopItem.11";

    /// <summary>
    /// The lobby's ways into the store and its offers: a "+" on the hearts, gold and pearls of the account bar
    /// (each opens its tab), the store button beside the upgrades, the clam-box offer above the start, and the
    /// owned skins' ability totals under the top-right buttons.
    /// </summary>
    public static void AddLobbyParts(LobbyDialog d, RectTransform hearts, RectTransform gold, RectTransform pearls, float margin)
    {
        Plus(hearts, StoreDialog.Panels.heart);
        // Moves the charge timer 44 left to make room for the "+", which covers the strip from 6
        // to 54 inside the pill's right edge. The child is found by name; if there is none,
        // nothing moves.
        if (hearts.Transform.Find("ChargeTime")?.GameObject.GetComponent<RectTransform>() is { } timer)
            timer.AnchoredPosition = new Vector2(timer.AnchoredPosition.X - 44f, timer.AnchoredPosition.Y);
        // There is no gold tab among the store's panels, so the gold "+" opens the packages.
        Plus(gold, StoreDialog.Panels.package);
        Plus(pearls, StoreDialog.Panels.pearl);

        var store = IconButton(d.Transform, "BtnStore", Store + "store_btn_lobby", new Vector2(112f));
        store.GetComponent<RectTransform>()!.SetAnchor(new Vector2(0f, 0f), new Vector2(margin + 176f, margin + 36f), new Vector2(112f));
        store.GameObject.AddComponent<OnBtnStoreDialogTap>().sotrDlgPanel = StoreDialog.Panels.pearl;
        var storeLabel = Node("StoreLabel", d.Transform);
        // Centred under the button: the button runs from margin + 176 to margin + 288 and the
        // label from margin + 136 to margin + 328, both with their middle at margin + 232. The
        // label's top, margin + 36, is where the button begins.
        storeLabel.SetAnchor(new Vector2(0f, 0f), new Vector2(margin + 136f, margin - 4f), new Vector2(192f, 40f));
        LightLabel(storeLabel, StoreKey, 28f);

        // The offer is left out when the shop table has no such row or the template doesn't load;
        // the rest of the lobby is built either way.
        if (Pb.ShopData.Get(ClamBoxRow) is { } row && Resources.Load<Prefab>(LobbyClamboxTemplate) is { } template)
        {
            var offer = template.Instantiate(d.Transform);
            offer.GetComponent<RectTransform>()!.SetAnchor(new Vector2(1f, 0f), new Vector2(-margin, margin + 140f), LobbyClamboxSize);
            offer.GetComponent<Cell_LobbyClambox>()!.SetData(row);
        }

        // right-aligned under the options (and cloud) buttons, clear of them and of the captions of the buttons
        // beside them
        var chips = Node("SkinAbilities", d.Transform);
        // This y only holds until StackUnderColumn's first LateUpdate, which recomputes it from
        // the buttons shown and keeps x. The height fits three chips and two gaps: 3 × 56 + 2 × 8
        // = 184, so a fourth chip needs more.
        chips.SetAnchor(new Vector2(1f, 1f), new Vector2(-margin, -margin - 88f - ChipsGap), new Vector2(176f, 3 * 56f + 16f));
        var stack = chips.GameObject.AddComponent<StackUnderColumn>();
        // The stack subtracts the grid's used height from the grid's own y, so both must share the
        // top-right anchor for the result to land under the buttons.
        stack.column = d._grpUpperRight;
        stack.gap = ChipsGap;
        var column = chips.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 8f;
        column.ChildAlignment = TextAnchor.UpperRight;
        column.ChildControlWidth = false;
        column.ChildControlHeight = false;
        column.ChildForceExpandHeight = false;
        column.ChildForceExpandWidth = false;
        Chip(chips, Pb.Skin.SkinAbility.Increase_gold_buff, Common + "icon_gold");
        Chip(chips, Pb.Skin.SkinAbility.Increase_max_speed_buff, "UIResources/upgrade/upgrade_PlayerMaxSpeedUpgrade");
        Chip(chips, Pb.Skin.SkinAbility.Increase_shoot_power_buff, "UIResources/upgrade/upgrade_PlayerShootPower");
    }

    /// <summary>
    /// The "+" sits inside the pill's right edge, so whatever the pill shows there must be moved
    /// aside, as is done for the heart timer.
    /// </summary>
    private static void Plus(RectTransform pill, StoreDialog.Panels tab)
    {
        var plus = IconButton(pill.Transform, "BtnPlus", Store + "store_plus", new Vector2(48f));
        plus.GetComponent<RectTransform>()!.SetAnchor(new Vector2(1f, 0.5f), new Vector2(-6f, 0f), new Vector2(48f));
        plus.GameObject.AddComponent<OnBtnStoreDialogTap>().sotrDlgPanel = tab;
    }

    private static void Chip(RectTransform column, Pb.Skin.SkinAbility ability, string icon)
    {
        var chip = Node("Ability_" + ability, column.Transform);
        chip.SizeDelta = new Vector2(176f, 56f);
        Picture(chip, Store + "store_chip", sliced: true);
        var iconRect = Node("Icon", chip.Transform);
        iconRect.SetAnchor(new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(48f));
        Picture(iconRect, icon).PreserveAspect = true;
        var value = Node("Value", chip.Transform);
        value.SetAnchor(new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(104f, 44f));
        var text = LightLabel(value, "", 26f);
        text.Alignment = TextAnchor.MiddleLeft;
        var ui = value.GameObject.AddComponent<SkinAbilityUI>();
        ui._text = text;
        ui.selectedAbility = ability;
        // The target is the whole chip, background and icon included, not just the value text.
        ui.target = chip.GameObject;
    }
}
