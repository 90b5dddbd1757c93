/*
 * Sets up the lobby on a ShopAccount with scripted advertisements and offers the steps a player
 * takes in the store: open a tab, scroll to a cell, click, buy. Buy combines the others: it finds
 * the cell, shows it, clicks its button and answers the question if one appears. Clicks are real
 * pointer presses at screen positions, so a cell out of view has to be scrolled in first. Open
 * must come before Cell, ShownUids and Show, which read the active panel of the current store.
 */
using Pb;
using PobbleRise.Engine;

namespace PobbleRise.Game.Tests.shop;

/// <summary>The lobby with the store open, driven by clicks at the controls' places on the screen.</summary>
internal sealed class StoreScene : IDisposable
{
    public StoreScene(string storeMode = "succeed")
    {
        // Must exist before the account, whose services take it in place of their own IAdService.
        Ads = new ScriptedAds();
        Account = new ShopAccount(["--store-mode", storeMode], services: b => b.Replace<IAdService>(Ads));
        IapManager.instance.InitStoreIAP();
        Host.LoadScene(LobbySceneBuilder.Name);
        Host.Step();
    }

    public ShopAccount Account { get; }
    public ScriptedAds Ads { get; }
    public HeadlessHost Host => Account.Host;
    public List<string> Messages => Account.Dialogs.Messages;

    public StoreDialog Open(StoreDialog.Panels tab)
    {
        var store = StoreDialog.Open(tab)!;
        Host.Frames(20);
        return store;
    }

    public static StoreDialog? Current => UIDialogManager.instance.dialogs.OfType<StoreDialog>().LastOrDefault();

    /// <summary>The cell of a row on the shown tab.</summary>
    public static Cell_Shop Cell(string uid) =>
        Current!._active_panel!.cells.OfType<Cell_Shop>().Single(c => c._shop?.uid == uid);

    public static List<string> ShownUids() => Current!._active_panel!.cells.OfType<Cell_Shop>().Select(c => c._shop!.uid).ToList();

    /// <summary>
    /// Skips a dialog that is still in the list but no longer alive, so an answered question is not
    /// found again.
    /// </summary>
    public static ConfirmDialog? Question => UIDialogManager.instance.dialogs.OfType<ConfirmDialog>().LastOrDefault(d => d.IsAlive);

    /// <summary>A click on the middle of a control, through the pointer.</summary>
    public void Click(Component control)
    {
        var s = control.GameObject.GetComponent<RectTransform>()!.ScreenPosition;
        // Converts from screen pixels counted from the bottom to design units counted from the
        // top. A control a quarter of the way up the screen gets y = 3/4 of DesignHeight.
        float x = s.X * Screen.DesignWidth / Screen.Width, y = (Screen.Height - s.Y) * Screen.DesignHeight / Screen.Height;
        Host.PointerDown(x, y);
        // A step between press and release lets the game see them in separate frames.
        Host.Step();
        Host.PointerUp(x, y);
        Host.Frames(20);
    }

    /// <summary>Scrolls the shown list so that the cell is in view.</summary>
    public void Show(Cell_Shop cell)
    {
        var content = Current!._active_panel!.content!;
        int index = Current._active_panel.cells.IndexOf(cell);
        // Moves the content left by whole cells: index 2 shifts it by two cell widths and two
        // gaps, which brings that cell to where the first one was. The height is kept.
        content.AnchoredPosition = new Microsoft.Xna.Framework.Vector2(-index * (StoreLayouts.CellSize.X + StoreLayouts.CellSpacing), content.AnchoredPosition.Y);
        Host.Frames(2);
    }

    public void Buy(string uid, bool confirm = true)
    {
        var cell = Cell(uid);
        Show(cell);
        Click(cell.BtnUpgrade!);
        if (!confirm) return;
        var q = Question;
        // Rows paid by other means may open no question, and then the first click was the whole
        // purchase.
        if (q != null) Click(q._btnConfirm!);
    }

    public void Dispose() => Account.Dispose();
}
