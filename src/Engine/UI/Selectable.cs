using Microsoft.Xna.Framework;

namespace PobbleRise.Engine;

/// <summary>
/// Base of the controls: an interactable flag (combined with every <see cref="CanvasGroup"/> above), and normal,
/// highlighted, pressed, selected and disabled looks shown on a target graphic (the graphic on the same object
/// unless set).
/// </summary>
public abstract class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    private static readonly List<Selectable> Scratch = new();
    private bool _interactable = true;
    private Graphic? _target;
    private bool _targetSet;
    private ColorBlock _colors = ColorBlock.Default;
    private SelectionTransition _transition = SelectionTransition.ColorTint;
    private SpriteState _spriteState;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value) { IsPointerDown = false; HasSelection = false; }
            Refresh();
        }
    }

    public SelectionTransition Transition { get => _transition; set { _transition = value; Refresh(); } }
    public ColorBlock Colors { get => _colors; set { _colors = value; Refresh(); } }
    public SpriteState SpriteState { get => _spriteState; set { _spriteState = value; Refresh(); } }

    /// <summary>The graphic that shows the state (the graphic on this object unless set).</summary>
    public Graphic? TargetGraphic
    {
        get => _targetSet ? _target : GameObject.GetComponent<Graphic>();
        set
        {
            _target = value;
            _targetSet = true;
            Refresh();
        }
    }

    /// <summary>The target graphic as an image (for sprite swaps).</summary>
    public Image? Image => TargetGraphic as Image;

    public bool IsPointerInside { get; private set; }
    public bool IsPointerDown { get; private set; }
    public bool HasSelection { get; private set; }

    /// <summary>Interactable and allowed by every canvas group above.</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.AllowsInteraction(Transform);

    public SelectionState CurrentState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (IsPointerDown) return SelectionState.Pressed;
            if (HasSelection) return SelectionState.Selected;
            if (IsPointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    /// <summary>Makes this the event system's selected object.</summary>
    public void Select()
    {
        if (IsInteractable()) EventSystem.Current.SetSelectedGameObject(GameObject);
    }

    /// <summary>Shows the look of the current state.</summary>
    public void Refresh()
    {
        if (!IsAttached) return;
        var state = IsActiveAndEnabled ? CurrentState : SelectionState.Normal;
        var target = TargetGraphic;
        if (target == null) return;
        Color tint = Color.White;
        Sprite? swap = null;
        switch (_transition)
        {
            case SelectionTransition.ColorTint:
                var c = state switch
                {
                    SelectionState.Highlighted => _colors.HighlightedColor,
                    SelectionState.Pressed => _colors.PressedColor,
                    SelectionState.Selected => _colors.SelectedColor,
                    SelectionState.Disabled => _colors.DisabledColor,
                    _ => _colors.NormalColor,
                };
                var v = c.ToVector4() * new Vector4(_colors.ColorMultiplier);
                tint = new Color(Vector4.Clamp(v, Vector4.Zero, Vector4.One));
                break;
            case SelectionTransition.SpriteSwap:
                swap = state switch
                {
                    SelectionState.Highlighted => _spriteState.HighlightedSprite,
                    SelectionState.Pressed => _spriteState.PressedSprite,
                    SelectionState.Selected => _spriteState.SelectedSprite,
                    SelectionState.Disabled => _spriteState.DisabledSprite,
                    _ => null,
                };
                break;
        }
        target.Tint = tint;
        if (target is Image img) img.OverrideSprite = swap;
    }

    /// <summary>Refreshes every selectable under a transform (a canvas group changed).</summary>
    internal static void RefreshAllUnder(Transform t)
    {
        Scratch.Clear();
        t.GameObject.GetComponentsInChildren(Scratch, includeInactive: true);
        foreach (var s in Scratch) s.Refresh();
        Scratch.Clear();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsInteractable()) return;
        IsPointerDown = true;
        Select();
        Refresh();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        IsPointerDown = false;
        Refresh();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsPointerInside = true;
        Refresh();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsPointerInside = false;
        Refresh();
    }

    public virtual void OnSelect()
    {
        HasSelection = true;
        Refresh();
    }

    public virtual void OnDeselect()
    {
        HasSelection = false;
        Refresh();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    protected override void OnDisable()
    {
        IsPointerDown = false;
        IsPointerInside = false;
        base.OnDisable();
        Refresh();
    }
}
