using Microsoft.Xna.Framework;
using PobbleRise.Engine;
using static PobbleRise.DialogKit;

namespace PobbleRise;

/// <summary>
/// The test store's part of the window, on a canvas above the game and its advertisements: the purchase sheet
/// (the product, its price, and pay, cancel and fail buttons; Escape cancels) and the store's answers, which
/// arrive on the frame after the payment as a platform store's do.
/// </summary>
public sealed class TestStoreWindow : Component
{
    public const string ObjectName = "TestStore";
    public const int CanvasOrder = 950;
    public const string Art = "UIResources/store/";
    public static readonly Vector2 SheetSize = new(760f, 400f);
    public static readonly Vector2 SheetButtonSize = new(212f, 88f);

    public const string TitleKey = "teststore.title";
    public const string NoteKey = "teststore.note";
    public const string PayKey = "teststore.pay";
    public const string CancelKey = "teststore.cancel";
    public const string FailKey = "teststore.fail";

    private readonly List<Action> _next = new();
    private readonly List<Action> _running = new();
    private Canvas? _canvas;
    private GameObject? _sheet;
    private Action<TestStoreMode>? _answer;

    public Button? PayButton { get; private set; }
    public Button? CancelButton { get; private set; }
    public Button? FailButton { get; private set; }

    /// <summary>The sheet on screen, if any.</summary>
    public GameObject? Sheet => _sheet is { IsAlive: true } s ? s : null;

    public static TestStoreWindow Create()
    {
        var go = new GameObject(ObjectName);
        DontDestroyOnLoad(go);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = CanvasOrder;
        canvas.ReferencePixelsPerUnit = 100f;
        var window = go.AddComponent<TestStoreWindow>();
        window._canvas = canvas;
        return window;
    }

    /// <summary>Runs an action on the next frame.</summary>
    public void Next(Action action) => _next.Add(action);

    protected override void Update()
    {
        if (Sheet != null && Input.GetKeyDown(KeyCode.Escape)) Answer(TestStoreMode.Cancel);
        if (_next.Count == 0) return;
        _running.AddRange(_next);
        _next.Clear();
        foreach (var action in _running) action();
        _running.Clear();
    }

    /// <summary>Opens the sheet for a product; the answer is told once, when a button (or Escape) closes it.</summary>
    public void ShowSheet(StoreProduct product, Action<TestStoreMode> answer)
    {
        CloseSheet();
        _answer = answer;
        var canvas = (_canvas ??= GameObject.GetOrAddComponent<Canvas>()).Transform;

        var root = Node("PurchaseSheet", canvas);
        root.Stretch();
        // the backdrop takes every touch while the sheet is up
        root.GameObject.AddComponent<Image>().Color = Backdrop;
        _sheet = root.GameObject;

        var sheet = Node("Sheet", root.Transform);
        sheet.SetAnchor(new Vector2(0.5f, 0f), new Vector2(0f, 24f), SheetSize);
        Picture(sheet, Art + "teststore_sheet", sliced: true, raycast: true);

        var head = Node("Header", sheet.Transform);
        head.SetAnchor(new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(SheetSize.X - 48f, 56f));
        var badge = Node("Badge", head.Transform);
        badge.SetAnchor(new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(48f));
        Picture(badge, Art + "teststore_badge").PreserveAspect = true;
        var title = Node("Title", head.Transform);
        title.SetAnchor(new Vector2(0f, 0.5f), new Vector2(68f, 0f), new Vector2(320f, 48f));
        Label(title, TitleKey, 30f, bold: true, align: TextAnchor.MiddleLeft);
        var note = Node("Note", head.Transform);
        note.SetAnchor(new Vector2(1f, 0.5f), new Vector2(-8f, 0f), new Vector2(320f, 40f));
        Label(note, NoteKey, 22f, color: new Color(0x4A, 0x5B, 0x7C), align: TextAnchor.MiddleRight);

        var icon = Node("Icon", sheet.Transform);
        icon.SetAnchor(new Vector2(0f, 1f), new Vector2(48f, -88f), new Vector2(136f));
        var iconImage = Picture(icon, string.IsNullOrEmpty(product.Icon) ? Art + "teststore_badge" : product.Icon);
        iconImage.PreserveAspect = true;
        var name = Node("Product", sheet.Transform);
        name.SetAnchor(new Vector2(0f, 1f), new Vector2(208f, -100f), new Vector2(500f, 48f));
        Label(name, product.TitleKey, 30f, bold: true, align: TextAnchor.MiddleLeft);
        var price = Node("Price", sheet.Transform);
        price.SetAnchor(new Vector2(0f, 1f), new Vector2(208f, -156f), new Vector2(500f, 64f));
        Label(price, "", 48f, bold: true, color: new Color(0x17, 0x8F, 0x8A), align: TextAnchor.MiddleLeft).Value = product.Price;

        float y = 28f + SheetButtonSize.Y / 2f;
        CancelButton = SheetButton(sheet, "BtnCancel", CancelKey, Tone.Blue, -244f, y, TestStoreMode.Cancel);
        FailButton = SheetButton(sheet, "BtnFail", FailKey, Tone.Orange, 0f, y, TestStoreMode.Fail);
        PayButton = SheetButton(sheet, "BtnPay", PayKey, Tone.Green, 244f, y, TestStoreMode.Succeed);

        // built live (not from a template), so the labels take their texts now
        var setters = new List<StringSetter>();
        root.GameObject.GetComponentsInChildren(setters, includeInactive: true);
        foreach (var setter in setters) setter.ReLoad();

        sheet.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1f);
        sheet.Transform.TweenScale(1f, UIDialog.OpenSeconds).SetEase(Ease.OutBack).SetRealTime();
        PbSoundManager.instance.PlaySound("popup", false);
    }

    private Button SheetButton(RectTransform sheet, string name, string key, Tone tone, float x, float y, TestStoreMode answer)
    {
        var button = TextButton(sheet.Transform, name, key, tone, SheetButtonSize);
        button.GetComponent<RectTransform>()!.SetAnchor(new Vector2(0.5f, 0f), new Vector2(x, y), SheetButtonSize);
        button.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f);
        button.OnClick.AddListener(() => Answer(answer));
        return button;
    }

    private void Answer(TestStoreMode answer)
    {
        var told = _answer;
        _answer = null;
        CloseSheet();
        told?.Invoke(answer);
    }

    private void CloseSheet()
    {
        if (_sheet is { IsAlive: true } s) Destroy(s);
        _sheet = null;
        PayButton = CancelButton = FailButton = null;
    }
}
