using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// The dialog stack of the current scene (the manager dies with its scene; the next scene starts empty).
/// Dialogs open by template name ("DialogPrefab/" + name) on the canvas named "Canvas" (made when the scene has
/// none) or on the overlay canvas. The back key goes to the top dialog only, once per press; the keyboard moves
/// the focus among the top dialog's controls (<see cref="DialogKeyboard"/>).
/// </summary>
public sealed class UIDialogManager : MonoSingleton<UIDialogManager>
{
    public const string TemplateFolder = "DialogPrefab/";
    public const string BackPanelTemplate = "DialogPrefab/bg_backBtn";
    public const string MainCanvasName = "Canvas";

    /// <summary>Above the run's own canvas, below nothing the game draws.</summary>
    public const int CanvasSortingOrder = 10;

    public readonly List<UIDialog> dialogs = new();
    public UIDialog? topDialog;
    public Canvas? MainCanvas;
    private Canvas? _overlay;
    private DialogKeyboard? _keyboard;

    /// <summary>The overlay canvas, registered by the <see cref="OverlayCanvas"/> component when it is created.</summary>
    public Canvas? OverlayCanvas
    {
        get => _overlay is { IsAlive: true } ? _overlay : null;
        set => _overlay = value;
    }

    public DialogKeyboard Keyboard => _keyboard ??= new DialogKeyboard();

    public override void Init()
    {
        dialogs.Clear();
        topDialog = null;
        MainCanvas = FindMainCanvas() ?? NewMainCanvas();
    }

    private static Canvas? FindMainCanvas()
    {
        Canvas? found = null;
        foreach (var c in UISystem.Shared.Canvases)
            if (c.IsAlive && c.Name == MainCanvasName) found = c;
        return found;
    }

    private static Canvas NewMainCanvas()
    {
        var canvas = new GameObject(MainCanvasName).AddComponent<Canvas>();
        // the UI art is drawn at twice its size, as in the run
        canvas.ReferencePixelsPerUnit = 100f;
        canvas.SortingOrder = CanvasSortingOrder;
        return canvas;
    }

    protected override void Update()
    {
        var target = BackKeyTarget;
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            if (target is { IsAlive: true, IsActiveAndEnabled: true, IsBackKeyRegistered: true }) target.DoBackButton();
            return;
        }
        Keyboard.Update(target);
    }

    /// <summary>The dialog the back key and the keyboard serve: the top one, passing overlays (fade, messages) aside.</summary>
    public UIDialog? BackKeyTarget
    {
        get
        {
            for (int i = dialogs.Count - 1; i >= 0; i--)
                if (dialogs[i] is { IsAlive: true } d && !d.IsPassiveOverlay) return d;
            return null;
        }
    }

    public bool IsBackKeyTarget(UIDialog dlgTarget) => BackKeyTarget == dlgTarget;

    /// <summary>Opens a dialog by template name (the type's name when none is given).</summary>
    public T? CreateDialog<T>(string? name = null) where T : UIDialog
    {
        name ??= TemplateNameOf(typeof(T));
        if (!name.Contains("DialogPrefab", StringComparison.Ordinal)) name = TemplateFolder + name;
        var template = Resources.Load<Prefab>(name) ?? PbResourceManager.instance.LoadTemplate(name);
        if (template == null)
        {
            Log.Error("dialog prefab none : " + name);
            return null;
        }
        var dialog = CreateDialog(template);
        if (dialog != null) topDialog = dialog;
        return dialog as T;
    }

    /// <summary>The type's name, with its namespace unless that is the game's own.</summary>
    public static string TemplateNameOf(Type type)
        => type.Namespace is null or "PobbleRise" ? type.Name : type.FullName ?? type.Name;

    /// <summary>Opens a dialog from a loaded template; null when the template holds no dialog.</summary>
    public UIDialog? CreateDialog(Prefab template)
    {
        MainCanvas = MainCanvas is { IsAlive: true } ? MainCanvas : FindMainCanvas() ?? NewMainCanvas();
        var go = template.Instantiate(MainCanvas.Transform);
        var dialog = go.GetComponent<UIDialog>();
        if (dialog == null)
        {
            Log.Error("dialog template without a dialog: " + template.Path);
            EngineObject.Destroy(go);
            return null;
        }
        if (dialog.IsNeedOverlay && OverlayCanvas != null) go.Transform.SetParent(OverlayCanvas.Transform, worldPositionStays: false);
        go.Transform.SetAsLastSibling();
        var last = GetLastDialog();
        if (last != null)
        {
            // only the stack's own hiding is undone when the top closes: a dialog its game hid (the run's screen
            // under the result) stays hidden under anything that opens over it
            if (dialog.IsHideBeforeDialoges && last.GameObject.ActiveSelf)
            {
                last.GameObject.SetActive(false);
                last.HiddenUnderTop = true;
            }
            last._DialogState.Value = UIDialog.DialogState.OnUnder;
        }
        dialogs.Add(dialog);
        topDialog = dialog;
        dialog._DialogState.Value = UIDialog.DialogState.OnTop;
        if (!dialog.IsHideBeforeDialoges && !dialog.IsHaveCustomBackButton)
        {
            var back = Resources.Load<Prefab>(BackPanelTemplate) ?? PbResourceManager.instance.LoadTemplate(BackPanelTemplate);
            if (back != null)
            {
                var panel = back.Instantiate(go.Transform);
                panel.Name = UIDialog.BackPanelName;
                panel.Transform.SetAsFirstSibling();
            }
        }
        return dialog;
    }

    public void CloseDialog(UIDialog dlgTarget)
    {
        if (dialogs.Count == 0) return;
        bool wasTop = topDialog == dlgTarget;
        if (!dialogs.Contains(dlgTarget)) return;
        dlgTarget._DialogState.Value = UIDialog.DialogState.OnClosed;
        if (wasTop) dialogs.RemoveAt(dialogs.Count - 1);
        else dialogs.Remove(dlgTarget);
        dlgTarget.PlayCloseMotion();
        EngineObject.Destroy(dlgTarget.GameObject);
        var last = GetLastDialog();
        // the top is set before the dialog hears it is on top, so a dialog it opens then stays the top one
        topDialog = last;
        if (last != null)
        {
            if (last.HiddenUnderTop) last.GameObject.SetActive(true);
            last.HiddenUnderTop = false;
            last._DialogState.Value = UIDialog.DialogState.OnTop;
        }
    }

    public bool IsTopDialog(UIDialog dlgTarget) => topDialog == dlgTarget;

    public UIDialog? GetTopDialog() => topDialog;

    public UIDialog? GetLastDialog() => dialogs.Count > 0 ? dialogs[^1] : null;

    /// <summary>The first open dialog, bottom first, whose type has <typeparamref name="T"/>'s name.</summary>
    public T? Find<T>() where T : UIDialog
    {
        foreach (var d in dialogs)
            if (d.GetType().Name == typeof(T).Name) return d as T;
        return null;
    }

    /// <summary>Closes every dialog above the lobby dialog and answers it; null (with everything closed) when there is none.</summary>
    public UIDialog? ToLobby()
    {
        while (dialogs.Count > 0)
        {
            var top = dialogs[^1];
            if (IsLobby(top)) return top;
            CloseDialog(top);
        }
        return null;
    }

    private static bool IsLobby(UIDialog d)
    {
        if (d.GetType().Name == "LobbyDialog") return true;
        foreach (var c in d.GameObject.Components)
            if (c.GetType().Name == "LobbyDialog") return true;
        return false;
    }

    public void EnableOrDisableBeforeDialogs(bool isEnable)
    {
        foreach (var d in dialogs) d.GameObject.SetActive(isEnable);
    }
}
