using Microsoft.Xna.Framework;
using PobbleRise.Engine;
using static PobbleRise.DialogKit;

namespace PobbleRise;

/// <summary>The templates of the standard dialogs, registered under "DialogPrefab/" + type name.</summary>
public static class DialogTemplates
{
    public const string LoadingKey = "str_loading";

    public static void Register()
    {
        Resources.RegisterPrefab(UIDialogManager.BackPanelTemplate, BackPanel);
        Resources.RegisterPrefab("DialogPrefab/ConfirmDialog", Confirm);
        Resources.RegisterPrefab("DialogPrefab/NoticeDialog", Notice);
        Resources.RegisterPrefab("DialogPrefab/CommonMessage", Message);
        Resources.RegisterPrefab("DialogPrefab/FadeDialog", Fade);
        Resources.RegisterPrefab("DialogPrefab/LoadingPanel", Loading);
        Resources.RegisterPrefab(ErrorDialog.TemplatePath, ErrorLines);
        Resources.RegisterPrefab("ErrorMsgs/Line", ErrorLine);
        OptionTemplates.Register();
        PlayGameUITemplate.Register();
        Resources.RegisterPrefab(UIToolTip.Template, UIToolTip.Build);
    }

    /// <summary>The dark full-screen panel behind a dialog; a tap on it closes the dialog.</summary>
    private static GameObject BackPanel(Transform? parent)
    {
        var rect = Node("bg_backBtn", parent!);
        rect.Stretch();
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = Backdrop;
        var button = rect.GameObject.AddComponent<Button>();
        button.Transition = SelectionTransition.None;
        rect.GameObject.AddComponent<OnBtnClose>();
        rect.GameObject.AddComponent<SkipKeyboardFocus>();
        return rect.GameObject;
    }

    public static readonly Vector2 ConfirmSize = new(720f, 400f);
    public static readonly Vector2 ButtonSize = new(256f, 96f);

    private static GameObject Confirm(Transform? parent)
    {
        var d = Root<ConfirmDialog>("ConfirmDialog", parent);
        var frame = Frame(d, ConfirmSize);
        d._textDescribt = Message(frame);
        var cancelSlot = Slot(frame, "CancelSlot", -152f);
        d._btnCancel = TextButton(cancelSlot.Transform, "BtnCancel", ConfirmDialog.CancelKey, Tone.Blue, ButtonSize);
        var confirmSlot = Slot(frame, "ConfirmSlot", 152f);
        d._btnConfirm = TextButton(confirmSlot.Transform, "BtnConfirm", ConfirmDialog.OkKey, Tone.Green, ButtonSize);
        // the advertisement mark sits on the confirm button's corner
        var ad = Node("ImgAd", d._btnConfirm.Transform);
        ad.SetAnchor(new Vector2(0f, 1f), new Vector2(-14f, 18f), new Vector2(56f));
        Picture(ad, Common + "icon_ad");
        ad.GameObject.SetActive(false);
        d._imgAd = ad.GameObject;
        d.defaultFocus = d._btnConfirm;
        return d.GameObject;
    }

    private static GameObject Notice(Transform? parent)
    {
        var d = Root<NoticeDialog>("NoticeDialog", parent);
        var frame = Frame(d, ConfirmSize);
        d._textDescribt = Message(frame);
        var slot = Slot(frame, "ConfirmSlot", 0f);
        d._btnConfirm = TextButton(slot.Transform, "BtnConfirm", ConfirmDialog.OkKey, Tone.Green, ButtonSize);
        d.defaultFocus = d._btnConfirm;
        return d.GameObject;
    }

    /// <summary>The message area over the buttons, inset from the frame's edges.</summary>
    private static Text Message(RectTransform frame)
    {
        var rect = Node("TextDescribt", frame.Transform);
        rect.AnchorMin = new Vector2(0f, 0f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.OffsetMin = new Vector2(56f, 152f);
        rect.OffsetMax = new Vector2(-56f, -48f);
        return Label(rect, "", BodySize + 2f);
    }

    /// <summary>A button's place at the bottom of the frame, x from its centre.</summary>
    private static RectTransform Slot(RectTransform frame, string name, float x)
    {
        var slot = Node(name, frame.Transform);
        slot.SetAnchor(new Vector2(0.5f, 0f), new Vector2(x, 40f + ButtonSize.Y / 2f), ButtonSize);
        slot.Pivot = new Vector2(0.5f);
        return slot;
    }

    public const float MessageTop = 6f;
    public static readonly Vector2 MessageSize = new(800f, 72f);

    private static GameObject Message(Transform? parent)
    {
        var d = Root<CommonMessage>("CommonMessage", parent);
        d.IsHaveCustomBackButton = true;
        d._canvasGroup = d.GameObject.AddComponent<CanvasGroup>();
        d._canvasGroup.BlocksRaycasts = false;
        // a band at the top edge, over titles and counters rather than over the tabs and buttons of the
        // dialog it passes over
        var band = Node("Band", d.Transform);
        band.SetAnchor(new Vector2(0.5f, 1f), new Vector2(0f, -MessageTop), MessageSize);
        Picture(band, Common + "message_band", sliced: true);
        var text = Node("MsgText", band.Transform);
        text.Stretch(12f);
        d._msgText = LightLabel(text, "", BodySize + 2f, bold: true);
        // one line: a long text (a link, a long language) gets smaller rather than cut
        text.GameObject.AddComponent<FitLabel>();
        d.motionTarget = band.Transform;
        return d.GameObject;
    }

    private static GameObject Fade(Transform? parent)
    {
        var d = Root<FadeDialog>("FadeDialog", parent);
        d.IsHaveCustomBackButton = true;
        var image = d.GameObject.AddComponent<Image>();
        image.Color = Color.Black;
        image.RaycastTarget = false;
        d._Image = image;
        return d.GameObject;
    }

    private static GameObject Loading(Transform? parent)
    {
        var d = Root<LoadingPanel>("LoadingPanel", parent);
        d.IsHaveCustomBackButton = true;
        // catches every press while loading
        d.GameObject.AddComponent<Image>().Color = Backdrop;
        var spin = Node("Spinner", d.Transform);
        spin.SetAnchor(new Vector2(0.5f), new Vector2(0f, 24f), new Vector2(112f));
        spin.Pivot = new Vector2(0.5f);
        Picture(spin, Common + "loading_spinner");
        d.spinner = spin.Transform;
        var label = Node("Label", d.Transform);
        label.SetAnchor(new Vector2(0.5f), new Vector2(0f, -70f), new Vector2(480f, 48f));
        label.Pivot = new Vector2(0.5f);
        LightLabel(label, LoadingKey, BodySize);
        return d.GameObject;
    }

    private static GameObject ErrorLines(Transform? parent)
    {
        var rect = Node("ErrorMsgs", parent!);
        rect.AnchorMin = new Vector2(0.5f, 1f);
        rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        // under the minimap and the best label, clear of a banner at the top
        rect.AnchoredPosition = new Vector2(0f, -180f);
        rect.SizeDelta = new Vector2(900f, 400f);
        var group = rect.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 8f;
        group.ChildAlignment = TextAnchor.UpperCenter;
        group.ChildControlWidth = true;
        group.ChildControlHeight = false;
        group.ChildForceExpandHeight = false;
        var errors = rect.GameObject.AddComponent<ErrorDialog>();
        errors.lineTemplate = Resources.Load<Prefab>("ErrorMsgs/Line");
        return rect.GameObject;
    }

    private static GameObject ErrorLine(Transform? parent)
    {
        var rect = Node("ErrorLine", parent!);
        rect.SizeDelta = new Vector2(900f, 56f);
        Picture(rect, Common + "error_band", sliced: true);
        var text = Node("Text", rect.Transform);
        text.Stretch(10f);
        var label = text.GameObject.AddComponent<Text>();
        label.FontSize = 22f;
        label.Color = Color.White;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        label.ShadowColor = new Color(Ink, 0.8f);
        return rect.GameObject;
    }
}
