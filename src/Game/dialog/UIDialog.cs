using Microsoft.Xna.Framework;
using PobbleRise.Engine;
using R3;

namespace PobbleRise;

/// <summary>
/// Base of every screen above a scene. The manager keeps open dialogs on one stack; the top one takes the back
/// key (Escape) and the keyboard focus. Opening plays <see cref="OpenSoundKey"/> and the open motion (the frame
/// grows from 0.9 with a slight overshoot while the back panel darkens), on real time so it also runs paused.
/// </summary>
public class UIDialog : Component
{
    public enum DialogState { None = 0, OnTop = 1, OnUnder = 2, OnClosed = 3 }

    public const string BackPanelName = "bg_backBtn(Clone)";
    public const float OpenSeconds = 0.2f;
    public const float OpenFromScale = 0.9f;
    public const float CloseSeconds = 0.15f;
    public const float CloseToScale = 0.94f;
    public const string ClosingName = "closing(Motion)";

    /// <summary>Hide the dialog below while this one is open; also means no back panel.</summary>
    public bool IsHideBeforeDialoges;

    /// <summary>Hidden by the stack because a dialog that hides the ones before it opened on top.</summary>
    internal bool HiddenUnderTop;

    /// <summary>Raised when the dialog closes (its object goes away), with the dialog as sender.</summary>
    public event EventHandler? OnCloseDialog;

    /// <summary>Called with a child dialog's object name when a child opened from here by <see cref="OnBtnOpenDialog"/> closes.</summary>
    public Action<string>? OnCloseChild;

    /// <summary>The template brings its own back control: no back panel is added.</summary>
    public bool IsHaveCustomBackButton;

    /// <summary>Place the dialog on the overlay canvas when there is one.</summary>
    public bool IsNeedOverlay;

    /// <summary>The back panel does not close the dialog.</summary>
    public bool _prohibitBackPanel;

    public readonly ReactiveProperty<DialogState> _DialogState = new(DialogState.None);

    /// <summary>The part that plays the open motion (the dialog's frame), if any.</summary>
    public Transform? motionTarget;

    /// <summary>The control that has the keyboard focus when the dialog comes on top (none: the first key press picks one).</summary>
    public Selectable? defaultFocus;

    /// <summary>Whether the common start ran, so the back key reaches this dialog.</summary>
    public bool IsBackKeyRegistered { get; private set; }

    public virtual string OpenSoundKey => "popup";

    /// <summary>
    /// An overlay that only passes over the screen (the fade, a passing message): the back key and the keyboard
    /// go to the dialog under it.
    /// </summary>
    public virtual bool IsPassiveOverlay => false;

    protected UIDialogManager Manager => UIDialogManager.instance;

    protected override void Awake() => OnCreate();

    /// <summary>The creation hook, when the template's object is made.</summary>
    protected virtual void OnCreate() { }

    protected override void Start()
    {
        Log.Debug("Regist Back-button." + Name);
        IsBackKeyRegistered = true;
        if (!string.IsNullOrEmpty(OpenSoundKey)) PbSoundManager.instance.PlaySound(OpenSoundKey, false);
        ApplyBackBtnPanel();
        PlayOpenMotion();
    }

    protected void PlayOpenMotion()
    {
        if (motionTarget != null)
        {
            motionTarget.LocalScale = new Vector3(OpenFromScale, OpenFromScale, 1f);
            motionTarget.TweenScale(1f, OpenSeconds).SetEase(Ease.OutBack).SetRealTime();
        }
        if (Transform.Find(BackPanelName)?.GameObject.GetComponent<Image>() is { } back)
        {
            float alpha = back.Alpha;
            back.Alpha = 0f;
            back.TweenAlpha(alpha, OpenSeconds).SetEase(Ease.Linear).SetRealTime();
        }
    }

    /// <summary>
    /// The close motion. The dialog itself goes at once (its flow is answered, the stack moves on); its frame and
    /// back panel move to a stand-in that takes no input, shrinks and fades on real time, and then goes too.
    /// </summary>
    internal void PlayCloseMotion()
    {
        var back = Transform.Find(BackPanelName);
        var frame = motionTarget is { IsAlive: true } f && f.IsChildOf(Transform) ? f : null;
        if (back == null && frame == null) return;
        var ghost = new GameObject(ClosingName, Transform.Parent);
        var rect = ghost.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        var group = ghost.AddComponent<CanvasGroup>();
        group.Interactable = false;
        group.BlocksRaycasts = false;
        ghost.Transform.SetSiblingIndex(Transform.GetSiblingIndex() + 1);
        back?.SetParent(ghost.Transform, worldPositionStays: false);
        frame?.SetParent(ghost.Transform, worldPositionStays: false);
        if (frame != null) frame.TweenScale(frame.LocalScale.X * CloseToScale, CloseSeconds).SetEase(Ease.OutQuad).SetRealTime();
        Tween.To(() => group.Alpha, a => group.Alpha = a, 0f, CloseSeconds).SetEase(Ease.Linear).SetRealTime().SetTarget(ghost)
            .OnComplete(() => EngineObject.Destroy(ghost));
    }

    /// <summary>The back panel's button takes clicks unless prohibited.</summary>
    public void ApplyBackBtnPanel()
    {
        var panel = Transform.Find(BackPanelName);
        var button = panel?.GameObject.GetComponent<Button>();
        if (button != null) button.Interactable = !_prohibitBackPanel;
    }

    public void SetProhibitBackBtnPanel(bool bProhibit)
    {
        _prohibitBackPanel = bProhibit;
        ApplyBackBtnPanel();
    }

    /// <summary>The back key: the top dialog closes.</summary>
    public virtual void DoBackButton()
    {
        if (Manager.IsBackKeyTarget(this)) CloseDialog();
    }

    public virtual void CloseDialog()
    {
        PbSoundManager.instance.PlaySound("AD_backbutton", false);
        _DialogState.Value = DialogState.OnClosed;
        Manager.CloseDialog(this);
    }

    protected override void OnDisable()
    {
        // hidden under another dialog is not closed
        if (_DialogState.Value == DialogState.OnClosed || GameObject.IsDestroying) OnCloseDialog?.Invoke(this, EventArgs.Empty);
    }

    protected override void OnDestroy() => _DialogState.Dispose();
}
